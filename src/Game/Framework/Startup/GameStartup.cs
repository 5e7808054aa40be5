using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;

namespace Cellbound.Game.Framework.Startup;

/// The start-up scene's one component: asks for privacy consent where the channel needs it, then
/// loads the level scene beside the start-up scene.
public sealed class GameStartup : Component
{
    public const string LevelSceneName = "LevelScene";

    /// The build's channel record; set by the start-up scene's builder.
    public ChannelConfig channel = ChannelConfig.Steam();

    private bool loadingStarted;

    /// The consent panel while it waits for an answer.
    public PrivacyPolicyPanel? privacyPolicyPanel { get; private set; }

    protected override void OnStarted()
    {
        if (channel.isChinaChannel && channel.needLogIn && !HasConsent())
        {
            // The gate has a canvas of its own: the level scene's does not exist before consent.
            Engine.Ui.Canvas canvas = Engine.Ui.Canvas.Create("StartupCanvas");
            var panelObject = new SceneObject(Ui.Screens.PrivacyPolicyTemplate.PanelName, canvas.Transform);
            Ui.Screens.PrivacyPolicyTemplate.Build(panelObject);
            privacyPolicyPanel = panelObject.GetComponent<PrivacyPolicyPanel>();
            privacyPolicyPanel?.Show();
            return;
        }
        StartLoading();
    }

    /// A missing key counts as not agreed; any non-zero value as agreed.
    public static bool HasConsent()
    {
        GameHost? host = GameHost.Current;
        return host != null && host.Platform.Preferences.GetInt(PrivacyPolicyPanel.AgreeKey, 0) != 0;
    }

    /// Starts loading the level scene. A second call while it loads (an agree pressed twice)
    /// would make a second level scene, so only the first counts.
    public void StartLoading()
    {
        if (loadingStarted) return;
        loadingStarted = true;
        StartSequence(Loading());
    }

    private IEnumerator Loading()
    {
        yield return null;
        Runtime runtime = SceneObject.Runtime!;
        SceneLoad load = runtime.Scenes.LoadAdditiveAsync(LevelSceneName);
        yield return Wait.Until(() => load.IsDone);
        if (!runtime.Scenes.IsLoaded(LevelSceneName)) Log.Error("the scene " + LevelSceneName + " did not load");
    }
}
