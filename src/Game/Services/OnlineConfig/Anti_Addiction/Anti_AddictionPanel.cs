using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using OnlineConfigMng.TextTips;
using OnlineConfigMng.Utilities;
using Gate = OnlineConfigMng.Anti_Addiction.Anti_Addiction;

namespace OnlineConfigMng.Anti_Addiction;

/// The gate's panel: "you may not play now" (quit only), "please identify", and the form.
/// A minor let in is checked every 10 s on the module's canvas, which stays active when this
/// panel closes.
public sealed class Anti_AddictionPanel : OnlineConfigPanelBase
{
    public const string InvalidIdTip = "您输入的身份证号不合法！请重新输入！";

    /// Real milliseconds between two checks of a minor at play.
    public const int CheckIntervalMs = 10000;

    public SceneObject? cantPlayGamePanel;
    public SceneObject? needIdentifyPanel;
    public SceneObject? identifyInfoPanel;
    public InputField? ipt_Name;
    public InputField? ipt_Id;
    public Sequence? checkingTimer;

    public override void Show(object[] args)
    {
        // 1. Visible, every part hidden.
        base.Show(args);
        cantPlayGamePanel?.SetActive(false);
        needIdentifyPanel?.SetActive(false);
        identifyInfoPanel?.SetActive(false);
        string? birth = Gate.GetId();
        // 2. Nobody identified yet.
        if (birth == null) needIdentifyPanel?.SetActive(true);
        // 3. An adult.
        else if (Gate.IsAdult(birth)) Close();
        // 4. A minor in the permitted hour.
        else if (Gate.IsInRightTime())
        {
            TimerStart();
            Close();
        }
        // 5. A minor outside it.
        else cantPlayGamePanel?.SetActive(true);
        if (SceneObject.ActiveSelf) SelectFirstButton();
    }

    public void OnClickIdentify()
    {
        needIdentifyPanel?.SetActive(false);
        identifyInfoPanel?.SetActive(true);
        if (ipt_Id != null) ipt_Id.Select();
    }

    public void OnClickSubmit()
    {
        string id = ipt_Id?.Value.Trim() ?? "";
        // The number and the name leave the form whatever the answer.
        ipt_Id?.SetTextWithoutNotify("");
        ipt_Name?.SetTextWithoutNotify("");
        if (!Gate.CheckIdCard(id))
        {
            OnlineConfigManager.instance?.uiManager?.ShowUIPanel(TextTipPanel.PanelName, null, [InvalidIdTip]);
            ipt_Id?.Select();
            return;
        }
        Gate.StoreId(id);
        if (Gate.IsAdult(id)) Close();
        else if (Gate.IsInRightTime())
        {
            TimerStart();
            Close();
        }
        else
        {
            identifyInfoPanel?.SetActive(false);
            cantPlayGamePanel?.SetActive(true);
            SelectFirstButton();
        }
    }

    public void OnClickQuitGame() => OnlineConfigManager.instance?.Platform?.Quit();

    public void TimerStart()
    {
        CanvasSequences? host = CanvasSequences.On(OnlineConfigManager.instance?.onlineConfigCanvas?.SceneObject);
        if (host == null) return;
        if (checkingTimer != null) host.StopSequence(checkingTimer);
        checkingTimer = host.StartSequence(Checking());
    }

    private IEnumerator Checking()
    {
        while (true)
        {
            yield return Wait.RealSeconds(CheckIntervalMs / 1000f);
            if (TimerArrive()) yield break;
        }
    }

    /// One check; true when it stopped the checks and brought the gate back.
    public bool TimerArrive()
    {
        if (Gate.IsInRightTime()) return false;
        checkingTimer = null;
        OnlineConfigManager.instance?.uiManager?.ShowUIPanel(Gate.PanelName, null, []);
        return true;
    }
}
