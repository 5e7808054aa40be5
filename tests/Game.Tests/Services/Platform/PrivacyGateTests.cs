/*
 * Starts the game on the publisher channel with and without a stored consent answer and checks
 * which buttons the privacy panel shows. On a first start the panel stands alone and asks for an
 * answer; opened from the title, it can just be closed. A stored answer must be in the data folder
 * before the GameRoad opens it, since the start-up takes it from there.
 */
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Services.Platform;

/// The consent gate is a real screen with its text and buttons, and its buttons follow the
/// stored answer.
public sealed class PrivacyGateTests
{
    public PrivacyGateTests() => GameManager.isShowFirstScreen = false;

    private static bool Shows(Button? b) => b != null && b.SceneObject.ActiveInHierarchy;

    [Fact]
    public void A_first_start_on_a_login_channel_draws_the_gate_on_a_canvas_with_agree_selected()
    {
        using var road = new GameRoad(ChannelConfig.ChinaPublisher());
        road.Frames(5);
        // While the gate waits for an answer there is no manager, so the panel has to be found
        // through the runtime.
        Assert.Null(GameManager.instance);
        PrivacyPolicyPanel panel = road.Host.Runtime.FindComponent<PrivacyPolicyPanel>()!;
        Assert.NotNull(panel.SceneObject.GetComponentInParent<Canvas>());
        // More than 100 characters tells the policy's body from a heading or a button label.
        Assert.Contains(panel.SceneObject.GetComponentsInChildren<Text>(), t => t.Content.Length > 100);
        Assert.Equal((true, true, false), (Shows(panel.agreeButton), Shows(panel.disAgreeButton), Shows(panel.closeButton)));
        Assert.Same(panel.agreeButton!.SceneObject, UiSystem.Of(road.Host.Runtime).Events.Selected);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]   // any stored answer but 0 passed the gate, so it reads as consent
    public void With_consent_stored_the_title_shows_close_only(int stored)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-gate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new Engine.Platform.PreferenceStore(Path.Combine(folder, "preferences.json"));
            prefs.SetInt(PrivacyPolicyPanel.AgreeKey, stored);
            prefs.Save();
            using var road = new GameRoad(ChannelConfig.ChinaPublisher(), dataFolder: folder);
            GameManager gm = road.RunToTitle();
            // The title panel may appear some frames after RunToTitle returns, so up to 600 more
            // are stepped; the next line needs the panel to exist.
            for (int i = 0; i < 600 && gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) == null; i++) road.Frames(1);
            gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)!.OpenPrivacyPolicyPanel();
            road.Frames(3);
            PrivacyPolicyPanel panel = road.Host.Runtime.FindComponent<PrivacyPolicyPanel>()!;
            Assert.Equal((false, false, true), (Shows(panel.agreeButton), Shows(panel.disAgreeButton), Shows(panel.closeButton)));
            panel.closeButton!.OnClick.Invoke();
            road.Frames(1);
            Assert.Null(road.Host.Runtime.FindComponent<PrivacyPolicyPanel>());
            // Closing must leave the answer as it was: a stored 7 stays 7 and is not rewritten to
            // 1.
            Assert.Equal(stored, road.Host.Platform.Preferences.GetInt(PrivacyPolicyPanel.AgreeKey));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
