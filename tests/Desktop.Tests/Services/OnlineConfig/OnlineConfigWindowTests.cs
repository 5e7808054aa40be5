/*
 * Opens the game in a real window and checks what comes up over the title, once for the online
 * configuration and once for developer mode. Each test prepares a temporary data folder, opens a
 * window on it, drives the panels through their own handlers, and asserts on panel state while
 * saving screenshots. Frames advances the game itself, while Until waits for answers that arrive
 * from the peer's thread. The first test also swaps process-wide settings, which have to be in
 * place before the window opens and are put back afterwards.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Dev;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.OnlineConfig;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Screens;
using Cellbound.LocalServices;
using OnlineConfigMng;
using OnlineConfigMng.Anti_Addiction;
using OnlineConfigMng.GameNotice;
using OnlineConfigMng.VersionUpdate;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Services.OnlineConfig;

/// The online configuration over the title against the local peer, and developer mode's cheat
/// panel and console, in the real window.
public sealed class OnlineConfigWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Makes a data folder whose name carries a new GUID, so runs never share saves. SaveManager is
    /// static, so it is pointed at the folder here, and the setting is flushed before returning so
    /// that the window opened next on the same folder can read it.
    /// </summary>
    private static string Folder(string name)
    {
        string data = Path.Combine(Path.GetTempPath(), "cellbound-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The language was chosen on an earlier start, so the title is on top at once.
        SaveManager.Init("steam", new Engine.Platform.PlatformServices(data));
        SaveManager.SaveObject(GameSettingHide.FileName, GameSettingHide.Key, new GameSettingHide { isSettingLanguage = true });
        SaveManager.Flush(10000);
        return data;
    }

    /// <summary>
    /// A file still held open, or a folder already gone, raises an IOException and is ignored, so
    /// cleanup cannot turn a passing test into a failing one. Other exceptions still surface.
    /// </summary>
    private static void Delete(string data)
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Serves the configuration and sprites from the located content folder, so what the first test
    /// expects to see depends on those files. The caller owns the peer and disposes it.
    /// </summary>
    private static LocalServicePeer Peer()
    {
        var content = Engine.Assets.ContentFiles.Locate();
        return new LocalServicePeer
        {
            OnlineConfigFolder = Path.Combine(content.Root, "online-config"),
            SpriteFolder = Path.Combine(content.Root, "sprites"),
        };
    }

    /// The peer answers on its own thread, in wall-clock time.
    private static void Until(GameWindow window, Func<bool> done) => Assert.True(window.UntilOutside(done));

    [SkippableFact]
    public void The_update_offer_and_the_notices_show_over_the_title_and_hold_its_input()
    {
        // Ensure gives null when a display can be used and otherwise the reason for skipping. The
        // check comes first, so a skipped run changes no settings and leaves no folder behind.
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using LocalServicePeer peer = Peer();
        ServiceSettings previous = ServiceSettings.Current;
        OnlineConfigSettings previousOnline = OnlineConfigSettings.Current;
        // Both settings objects are replaced before the window opens, so the game starts with the
        // peer's address and with the ID gate turned on.
        ServiceSettings.Current = new ServiceSettings { serviceUrl = peer.BaseUrl, serviceTimeoutMs = 3000 };
        OnlineConfigSettings.Current = new OnlineConfigSettings { antiAddiction = true };
        string data = Folder("online");
        try
        {
            using var window = GameWindow.OpenIn("online", data, withUi: true);
            // Lower than the 1.0.0 looked for in the update text below, so there is a newer
            // version to offer.
            window.Host.Platform.Version = "0.9.0";
            OnlineConfigHost host = OnlineConfigHost.Current!;
            // The manager, its UI manager and the panel may not exist during the first polls. A
            // null anywhere in the chain compares unequal to true, so the wait goes on instead of
            // throwing.
            Until(window, () => host.entry!.onlineConfigManager?.uiManager?.GetPanel<ShowGameNoticePanel>(ShowGameNotice.PanelName)?.IsShown == true);
            OnlineConfigUIManager ui = host.entry!.onlineConfigManager!.uiManager!;
            var gate = ui.GetPanel<Anti_AddictionPanel>(Anti_Addiction.PanelName)!;
            var notices = ui.GetPanel<ShowGameNoticePanel>(ShowGameNotice.PanelName)!;
            var update = ui.GetPanel<CheckVersionUpdatePanel>(CheckVersionUpdate.PanelName)!;
            Assert.True(OnlineConfigHost.HoldsInput);
            // The gate came last and is on top; step it aside to see the others.
            gate.Close();
            window.Frames(10);
            Assert.Equal(3, notices.noticeShowList.Count);
            window.Screenshot("notices", output);
            notices.Close();
            window.Frames(10);
            Assert.True(update.IsShown);
            Assert.False(update.mustUpdate);
            Assert.Contains("1.0.0", update.txt_UpdateText!.Content);
            window.Screenshot("update", output);
            update.OnClickDontUpdate();
            window.Frames(5);
            // The gate, the notices and the offer have each been dismissed by now; one that still
            // held the input would fail here.
            Assert.False(OnlineConfigHost.HoldsInput);

            // The ID gate's form, with the name typed in and the strip under it.
            host.entry.OpenAnti_AddictionPanel();
            // This is the reference fetched before gate.Close(), so the test relies on reopening
            // showing the same panel object and not a new one.
            gate.OnClickIdentify();
            gate.ipt_Name!.Value = "Ada";
            window.Frames(10);
            Assert.True(gate.identifyInfoPanel!.ActiveSelf);
            window.Screenshot("id-gate-form", output);
        }
        finally
        {
            // These statics outlive the test, so they are restored even when an assertion fails.
            // The window is declared inside the try and is therefore disposed before this block
            // deletes its folder.
            ServiceSettings.Current = previous;
            OnlineConfigSettings.Current = previousOnline;
            Delete(data);
        }
    }

    [SkippableFact]
    public void Developer_mode_opens_the_cheat_panel_and_the_full_console()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string data = Folder("dev");
        try
        {
            using var window = GameWindow.OpenWith("dev", new GameOptions { DataDirectory = data, Dev = true }, withUi: true);
            window.Frames(30);
            CheatUIPanelLock pad = window.Host.Runtime.FindComponent<CheatUIPanelLock>()!;
            // The pad is given a known key, then the same digits are entered one call at a time.
            // Subtracting '0' turns a character into its number, so '2' is passed as 2 and '7' as
            // 7.
            pad.key = "27182818";
            foreach (char c in "27182818") pad.CheatPanel(c - '0');
            window.Frames(20);
            CheatUIPanel panel = window.Game.uimanager.GetUIPanel<CheatUIPanel>(CheatUIPanel.PanelName)!;
            Assert.True(panel.IsOpen);
            panel.searchBox!.Value = "gun";
            panel.SearchTool();
            panel.ChangeSelectTool("DefaultGun");
            window.Frames(10);
            window.Screenshot("cheat-panel", output);
            panel.Close();

            DebugTool console = window.Host.Runtime.FindComponent<DebugTool>()!;
            // Both entries are logged before the console is opened, so it must have collected them
            // while it was not maximised.
            Engine.Diagnostics.Log.Warning("a warning for the console");
            Engine.Diagnostics.Log.Error("an error for the console");
            window.Host.Runtime.Input.FeedKeyTap(Key.F12);
            window.Frames(20);
            Assert.True(console.showMax);
            // A lower bound, because errors the game logs by itself while running may be counted
            // too.
            Assert.True(console.errorCount >= 1);
            window.Screenshot("console", output);
        }
        finally
        {
            Delete(data);
        }
    }
}
