using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Services;

/// The privacy consent panel of the start-up scene. Agreeing is stored for good on this device;
/// refusing quits and leaves no trace, so the next start asks again.
public sealed class PrivacyPolicyPanel : Component
{
    public const string AgreeKey = "IsAgreePrivacyPolicy";

    public bool IsShown { get; private set; }

    public void Show()
    {
        IsShown = true;
        SceneObject.SetActive(true);
    }

    public void Agree()
    {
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

    public void UnAgree() => GameHost.Current?.Platform.Quit();

    public void Close()
    {
        IsShown = false;
        SceneObject.Destroy(SceneObject);
    }
}
