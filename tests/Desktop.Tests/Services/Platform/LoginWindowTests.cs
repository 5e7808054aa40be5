/*
 * Tests the start of a channel that needs a publisher login, from the consent gate to the first
 * upload of the save. One test writes the consent beforehand, logs in through a local peer and
 * follows the title's buttons and the stored save; the other starts with no consent and expects
 * the gate alone. Login state and service settings are static, so the login test resets them
 * before opening its window and again when it ends.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Ui.Screens;
using Cellbound.LocalServices;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Services.Platform;

/// A publisher-login channel against the local services peer: the title waits logged out, the
/// login button asks the peer (which picks its account at once), and the title opens up.
public sealed class LoginWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_title_waits_logged_out_then_logs_in_through_the_peer()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using var peer = new LocalServicePeer { AutoLogin = "ada" };
        ServiceSettings previous = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { serviceUrl = peer.BaseUrl, serviceTimeoutMs = 3000 };
        // Login state belongs to the process, so a login left by an earlier test would make the
        // title start logged in.
        ChinaChannelFunction.ResetProcessState();
        string data = Path.Combine(Path.GetTempPath(), "cellbound-login-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Consent given on an earlier start, so the title comes up at once.
            Directory.CreateDirectory(data);
            // Written and saved before the window opens, because the game reads the consent from
            // this file as it starts.
            var prefs = new PreferenceStore(Path.Combine(data, "preferences.json"));
            prefs.SetInt(PrivacyPolicyPanel.AgreeKey, 1);
            prefs.Save();

            using var window = GameWindow.OpenOn("login", data, ChannelConfig.ChinaPublisher(), withUi: true);
            window.Frames(120);
            TitlePanel title = window.Game.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)!;
            Assert.NotNull(title);
            Assert.True(title.logInButton!.ActiveSelf);
            Assert.False(title.cloudButton!.ActiveInHierarchy);
            window.Screenshot("logged-out", output);

            title.LogIn();
            // Polls for at most 600 rests while the peer answers. Running out does not throw here;
            // the assertion after the loop reports it.
            for (int i = 0; i < 600 && !ChinaChannelFunction.isLogin; i++) window.Rest();
            Assert.True(ChinaChannelFunction.isLogin);
            window.Frames(120);
            Assert.False(title.logInButton!.ActiveSelf);
            Assert.True(title.cloudButton!.ActiveInHierarchy);
            // The ID comes from the account the peer was told to pick: "ada" logs in as "ada-id".
            Assert.Equal("ada-id", ChinaChannelFunction.GetUserID());
            window.Screenshot("logged-in", output);
            // The first login on this device keeps the local save and uploads it.
            for (int i = 0; i < 300 && peer.StoredSave("ada-id" + NetworkManager.KeySuffix) == null; i++) window.Rest();
            Assert.NotNull(peer.StoredSave("ada-id" + NetworkManager.KeySuffix));
        }
        finally
        {
            ServiceSettings.Current = previous;
            ChinaChannelFunction.ResetProcessState();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    [SkippableFact]
    public void A_fresh_start_on_a_login_channel_shows_the_consent_gate()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string data = Path.Combine(Path.GetTempPath(), "cellbound-gate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The gate holds back the creation of the game, so there is no game to wait for and
            // the window must return without one.
            using var window = GameWindow.OpenOn("gate", data, ChannelConfig.ChinaPublisher(), withUi: true, waitForGame: false);
            window.Frames(30);
            // Looked up through the runtime, since the UI manager used elsewhere is reached
            // through the game, which does not exist yet.
            PrivacyPolicyPanel? panel = window.Host.Runtime.FindComponent<PrivacyPolicyPanel>();
            Assert.NotNull(panel);
            Assert.Null(Cellbound.Game.Framework.GameManager.instance);
            window.Screenshot("gate", output);
        }
        finally
        {
            // The test never creates this folder itself; if it is missing, the exception raised is
            // an IOException too and is ignored.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
