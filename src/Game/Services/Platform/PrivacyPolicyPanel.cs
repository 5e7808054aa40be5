using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Services.Platform;

/// The privacy consent panel of the start-up scene. Agreeing is stored for good on this device;
/// refusing quits and leaves no trace, so the next start asks again. Opened from the title to be
/// read, it is a dialogue over the title: the cancel key closes it, and closing gives the keys
/// back to the control that had them before it opened.
public sealed class PrivacyPolicyPanel : Component
{
    public const string AgreeKey = "IsAgreePrivacyPolicy";

    public bool IsShown { get; private set; }

    public Button? agreeButton;
    public Button? disAgreeButton;
    public Button? closeButton;

    /// The policy text; its key follows the build, since builds with accounts send more.
    public MutilangText? body;

    public const string OfflineTextKey = "隐私政策正文";
    public const string AccountTextKey = "隐私政策正文_账号";

    /// The policy that holds for this build: with accounts the save goes to the cloud and the
    /// login service learns who plays; without, nothing leaves the device but the time question.
    public static string TextKeyFor(ChannelConfig? channel) => channel?.needLogIn == true ? AccountTextKey : OfflineTextKey;

    // The control selected when the panel opened.
    private SceneObject? selectedBefore;

    public void Show()
    {
        IsShown = true;
        SceneObject.SetActive(true);
        if (body != null)
        {
            body.Key = TextKeyFor(GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel);
            body.Refresh();
        }
        selectedBefore = Events?.Selected;
        // The buttons follow the stored answer: agree and disagree until consent is given,
        // then only close. Keyboard and pad players start on the first of them.
        bool asking = (GameHost.Current?.Platform.Preferences.GetInt(AgreeKey, 0) ?? 0) == 0;
        agreeButton?.SceneObject.SetActive(asking);
        disAgreeButton?.SceneObject.SetActive(asking);
        closeButton?.SceneObject.SetActive(!asking);
        (asking ? agreeButton : closeButton)?.Select();
    }

    /// True when opened from the title to be read: agreeing or refusing only closes it.
    public bool isReadOnly;

    /// Opens the policy to read, outside the consent gate.
    public void ShowReadOnly()
    {
        isReadOnly = true;
        Show();
    }

    public void Agree()
    {
        if (isReadOnly)
        {
            Close();
            return;
        }
        GameHost? host = GameHost.Current;
        if (host != null)
        {
            host.Platform.Preferences.SetInt(AgreeKey, 1);
            // Consent must survive a crash during the first load.
            host.Platform.Preferences.Save();
        }
        else
        {
            Log.Error("PrivacyPolicyPanel: no game host; the consent cannot be stored");
        }
        Runtime.Current?.FindComponent<GameStartup>()?.StartLoading();
        Close();
    }

    public void UnAgree()
    {
        if (isReadOnly) Close();
        else GameHost.Current?.Platform.Quit();
    }

    public void Close()
    {
        IsShown = false;
        SceneObject.Destroy(SceneObject);
        if (selectedBefore != null && selectedBefore.IsAlive && selectedBefore.ActiveInHierarchy) Events?.SetSelected(selectedBefore);
        selectedBefore = null;
    }

    protected override void Tick()
    {
        if (!isReadOnly || !IsShown) return;
        bool cancel = UIManager.instance is UIManager manager
            ? manager.TakeCancel(null)
            : GameManager.instance?.inputManager?.Cancel_Down() == true;
        if (cancel) Close();
    }

    private UiEventSystem? Events => SceneObject.Runtime is Runtime rt ? UiSystem.Of(rt).Events : null;
}
