/*
 * Checks the two panels that offer stones, each in a window opened for a different channel
 * configuration. Both tests start from an unused data path, close the language choice that a first
 * start brings up, show their panel through the UI manager and let frames pass before asserting.
 * The advert test also runs a local time server and replaces the static service settings and
 * network time instance, both of which must be undone at the end.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Ui.Screens;
using Cellbound.LocalServices;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Services.Payments;

/// Where stones are offered, in the real window: the top-up panel of a build that sells them,
/// and the advert panel of an adverts-only build before and after a claim, timed by the local
/// peer's time server.
public sealed class StoneWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_top_up_panel_drops_in_with_its_offers()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string data = Folder("pay");
        try
        {
            using var window = GameWindow.OpenOn("pay", data, ChannelConfig.PurchasingAndAd(), withUi: true);
            window.Frames(60);
            window.Game.uimanager.CloseUIByName(LanguagePanel.PanelName);
            window.Frames(10);
            window.Game.uimanager.ShowUIPanel(PayPanel.PanelName, null, []);
            window.Frames(60);
            PayPanel panel = window.Game.uimanager.GetUIPanel<PayPanel>(PayPanel.PanelName)!;
            Assert.True(panel.IsOpen);
            // Compares the second text of each offer, so the number of offers and their order
            // matter as well as the prices.
            Assert.Equal(["¥ 6", "¥ 19.9", "¥ 6.8", "¥ 44.9", "¥ 0.99"], panel.payItems.Select(p => p.item.meshText[1].Content));
            window.Screenshot("offers", output);
        }
        finally
        {
            Remove(data);
        }
    }

    [SkippableFact]
    public void The_advert_panel_before_and_after_a_claim()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        // The responder picks the port, which is read into the settings below, so it has to exist
        // before they are built.
        using var sntp = new SntpResponder();
        ServiceSettings previous = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings
        {
            timeServer = "127.0.0.1", timeServerPort = sntp.Port, timeServerTimeoutMs = 2000, adVideoMilliseconds = 200,
        };
        // Drops the existing instance after the settings are replaced, so the next one is created
        // with the local server's address and port.
        NetworkTime.ResetInstance();
        string data = Folder("advert");
        try
        {
            using var window = GameWindow.OpenOn("advert", data, ChannelConfig.AdOnly(), withUi: true);
            window.Frames(60);
            window.Game.uimanager.CloseUIByName(LanguagePanel.PanelName);
            window.Frames(10);
            window.Game.uimanager.ShowUIPanel(WatchADGetStonePanel.PanelName, null, []);
            window.Frames(30);
            WatchADGetStonePanel panel = window.Game.uimanager.GetUIPanel<WatchADGetStonePanel>(WatchADGetStonePanel.PanelName)!;
            // The data folder is new, so no earlier claim can hold the button back.
            Assert.Equal(WatchADGetStonePanel.State.CanPlay, panel.state);
            window.Screenshot("before-claim", output);

            // The click only starts the claim; adPending stays true until the advert has ended,
            // and the stones are checked after that.
            panel.OnClickButton();
            // The stand-in advert plays on a thread of its own, in wall-clock time.
            Assert.True(window.UntilOutside(() => !panel.adPending), "the advert never ended");
            window.Frames(30);
            // An exact balance and not a difference: the new save starts without stones, so one
            // claim accounts for the whole amount.
            Assert.Equal(WatchADGetStonePanel.TemplateBasicStones, window.Game.payManager.RemainAmount);
            Assert.Equal(WatchADGetStonePanel.State.Waiting, panel.state);
            // The title's advert button has seen the claim: its red dot is gone.
            Assert.False(window.Host.Runtime.FindComponent<WatchADGetStoneButton>()!.redDotGo!.ActiveSelf);
            window.Screenshot("after-claim", output);
        }
        finally
        {
            // Settings go back first and the time instance is dropped second, so that a later
            // instance is not built from this test's server.
            ServiceSettings.Current = previous;
            NetworkTime.ResetInstance();
            Remove(data);
        }
    }

    /// <summary>
    /// Only composes a path and creates nothing, which is why Remove checks that the folder exists.
    /// </summary>
    private static string Folder(string name) => Path.Combine(Path.GetTempPath(), "cellbound-stones-" + name + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tolerates a folder that was never made, as when opening the window failed, and files that
    /// are still in use.
    /// </summary>
    private static void Remove(string data)
    {
        try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
