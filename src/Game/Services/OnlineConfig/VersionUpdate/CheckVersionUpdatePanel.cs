using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng.VersionUpdate;

/// The update offer: what changed, an update button and, unless the update is required, a
/// skip button. A required update keeps the panel on screen after the update button.
public sealed class CheckVersionUpdatePanel : OnlineConfigPanelBase
{
    public Button? btn_Update;
    public Button? btn_DontUpdate;
    public Text? txt_UpdateText;
    public bool mustUpdate;

    public void SetParams(bool mustUpdate, string allUpdateTexts)
    {
        this.mustUpdate = mustUpdate;
        btn_DontUpdate?.SceneObject.SetActive(!mustUpdate);
        if (txt_UpdateText != null) txt_UpdateText.Content = allUpdateTexts;
        if (btn_Update != null && btn_DontUpdate != null)
        {
            btn_Update.SelectOnRight = mustUpdate ? null : btn_DontUpdate;
            btn_DontUpdate.SelectOnLeft = btn_Update;
        }
        btn_Update?.Select();
    }

    public void OnClickUpdate()
    {
        if (!mustUpdate) Close();
        string url = OnlineConfigManager.instance?.checkVer?.UpdatePath() ?? "";
        if (url.Length == 0) Log.Error("线上版本文档没有更新路径");
        else OnlineConfigManager.OpenUrl(url);
    }

    public void OnClickDontUpdate() => Close();
}
