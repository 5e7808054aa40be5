/*
 * Show fills appShowList through BuildShowList, then SetShow turns it into one row per app, or
 * closes the strip when there is none. A row's click hands its app to the list panel, which puts
 * it first.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using OnlineConfigMng.Utilities;

namespace OnlineConfigMng.APPRecommend;

/// The floating strip: one app after another, moving on by itself. A click opens the list
/// with that app on top. It leaves the host's screen its input.
public sealed class MultiAppRecommend_FloatingPanel : OnlineConfigPanelBase
{
    public RectTransform? contentRectTrans;
    public SceneObject? infoTemplate;
    public AutoScrollView_Horizontal? autoScrollView;
    public List<AppShowMessage> appShowList = new();

    protected override bool StaysBelow => true;

    public override void Show(object[] args)
    {
        base.Show(args);
        // Built only while empty. Apps whose icons are still downloading join this same list later
        // and get a row at the next SetShow.
        if (appShowList.Count == 0) OnlineConfigManager.instance?.appRecommend?.BuildShowList(appShowList);
        SetShow();
    }

    public void SetShow()
    {
        if (appShowList.Count == 0)
        {
            Close();
            return;
        }
        if (contentRectTrans == null || infoTemplate == null) return;
        // Fit leaves exactly one child per app, so GetChild(i) below stays in range.
        AppRows.Fit(contentRectTrans.Transform, infoTemplate, appShowList.Count);
        for (int i = 0; i < appShowList.Count; i++)
        {
            AppShowMessage app = appShowList[i];
            AppRows.Fill(contentRectTrans.Transform.GetChild(i), app, () => OnClickApp(app));
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(contentRectTrans);
        if (autoScrollView != null) autoScrollView.totalItemNum = appShowList.Count;
    }

    public void OnClickApp(AppShowMessage appMsg) =>
        OnlineConfigManager.instance?.uiManager?.ShowUIPanel(MultiAPPRecommend.ListPanelName, p => (p as MultiAppRecommend_ListPanel)?.SetShow(appMsg), []);
}
