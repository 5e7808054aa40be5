/*
 * Runs the whole game start through a GameRoad and judges it by the log entries, the managers, the
 * stored data and the panels it leaves behind. RunToTitle drives frames until the game manager is
 * ready and returns it, while the login tests step frames by hand because the start stops at the
 * consent panel. GameManager and SaveManager keep static state that outlives a road, so the
 * constructor resets the first-screen flag. Tests that look at stored data across roads give them
 * a data folder of their own and close the road before they look at the files or delete the
 * folder.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Startup;

public class StartupTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each of them. The flag
    /// is static and a start to the title turns it on; without the reset, a value left by an
    /// earlier test would break the logo counts and the map-mode check that it stays false.
    /// </summary>
    public StartupTests() => GameManager.isShowFirstScreen = false;

    /// <summary>
    /// A channel on which the consent panel can appear. Only needLogIn varies, so a difference
    /// between two tests using it comes from that flag or from stored consent.
    /// </summary>
    private static ChannelConfig China(bool needLogIn) => new()
    {
        channelId = "tap",
        isChinaChannel = true,
        needLogIn = needLogIn,
        payType = ChannelConfig.PayType.AdOnly,
    };

    [Fact]
    public void Desktop_start_up_creates_the_managers_in_order_and_reaches_the_title_state()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();

        int[] order =
        [
            road.IndexOf("Start"),
            road.IndexOf("InitStaticClass"),
            road.IndexOf("使用文件保存"),
            road.IndexOf("AfterInitSuccess"),
            road.IndexOf("Show UI CallLogoScreen"),
        ];
        // This has to be checked apart from the order: a missing entry gives -1, and a list such
        // as -1, 4, 9, 12, 20 is still sorted, so the next check alone would pass.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.DoesNotContain(road.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);

        Assert.True(gm.isInit);
        Assert.Equal(GameState.Title, gm.currentGameState);
        Assert.Equal(SavingMethod.FileSaving, SaveManager.savingMethod);
        Assert.NotNull(gm.referenceVariables.androidBridge);
        Assert.NotNull(gm.arrowpointToEnemys);
        Assert.True(GameManager.isShowFirstScreen);

        // Per-frame subscribers: timers, input, audio, interaction, off-screen arrows.
        Type?[] subscribers = gm.OnUpdate!.GetInvocationList().Select(d => d.Method.DeclaringType).ToArray();
        // GetInvocationList gives handlers in the order they subscribed, so this fixes both the
        // set and the per-frame order. A new per-frame manager, or a changed creation order, has
        // to be reflected here. DeclaringType names the manager only when the handler is a method
        // of that manager itself.
        Assert.Equal([typeof(TimerManager), typeof(InputManager), typeof(AudioManager), typeof(GameSceneInteractionManager), typeof(ArrowpointToEnemys)], subscribers);
    }

    /// <summary>
    /// The id is compared with its case: "steam" selects files, while "Steam" falls through to
    /// preferences just as "tap" does.
    /// </summary>
    [Theory]
    [InlineData("steam", SavingMethod.FileSaving)]
    [InlineData("tap", SavingMethod.Preferences)]
    [InlineData("", SavingMethod.Preferences)]
    [InlineData("Steam", SavingMethod.Preferences)]
    public void The_channel_id_chooses_the_save_back_end(string channelId, SavingMethod expected)
    {
        using var road = new GameRoad(new ChannelConfig { channelId = channelId });
        road.RunToTitle();
        Assert.Equal(expected, SaveManager.savingMethod);
        // The log entry is written on the file path alone, so its count confirms the choice
        // independently of the savingMethod field: 1 for "steam", 0 for the others.
        Assert.Equal(expected == SavingMethod.FileSaving ? 1 : 0, road.Count("使用文件保存"));
    }

    [Fact]
    public void A_channel_that_needs_login_waits_for_consent_and_agreeing_stores_it_and_loads()
    {
        using var road = new GameRoad(China(needLogIn: true));
        road.Frames(5);
        // Five frames have passed and there is still no game manager, so loading hangs on the
        // answer and not merely on a few frames of delay.
        Assert.Null(GameManager.instance);
        PrivacyPolicyPanel? panel = road.Host.Runtime.FindComponent<PrivacyPolicyPanel>();
        Assert.NotNull(panel);
        Assert.True(panel.IsShown);

        panel.Agree();
        GameManager gm = road.RunToTitle();
        Assert.True(gm.isInit);
        Assert.Equal(1, road.Host.Platform.Preferences.GetInt(PrivacyPolicyPanel.AgreeKey));
        // Agreeing must start loading once; a second game manager would mean that both the panel
        // and the normal start had created one.
        Assert.Single(road.Host.Runtime.FindComponents<GameManager>());
    }

    [Fact]
    public void Refusing_consent_quits_and_stores_nothing()
    {
        using var road = new GameRoad(China(needLogIn: true));
        road.Frames(2);
        road.Host.Runtime.FindComponent<PrivacyPolicyPanel>()!.UnAgree();
        Assert.True(road.Host.QuitRequested);
        // With no key stored, this channel has no consent on record, which is the state in which
        // the panel comes up.
        Assert.False(road.Host.Platform.Preferences.HasKey(PrivacyPolicyPanel.AgreeKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_title_shows_the_policy_to_read_and_either_answer_only_closes_it(bool agree)
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        // The title state is reached before its panel is necessarily there, so the panel is polled
        // for. The limit of 600 frames ends the test with a failure instead of a hang if it never
        // comes.
        for (int i = 0; i < 600 && gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) == null; i++) road.Frames(1);
        TitlePanel title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)!;

        title.OpenPrivacyPolicyPanel();
        road.Frames(3);
        PrivacyPolicyPanel? panel = road.Host.Runtime.FindComponent<PrivacyPolicyPanel>();
        Assert.NotNull(panel);
        Assert.True(panel.IsShown && panel.isReadOnly);
        // Button labels and headings are short, so a text of more than 100 characters shows that
        // the policy body itself was filled in.
        Assert.Contains(panel.SceneObject.GetComponentsInChildren<Text>(), t => t.Content.Length > 100);
        // The agree button must hold the UI selection as soon as the panel is open, without a
        // click.
        Assert.Same(panel.agreeButton!.SceneObject, UiSystem.Of(road.Host.Runtime).Events.Selected);

        (agree ? panel.agreeButton : panel.disAgreeButton)!.OnClick.Invoke();
        road.Frames(1);
        Assert.Null(road.Host.Runtime.FindComponent<PrivacyPolicyPanel>());
        Assert.False(road.Host.QuitRequested);
        // In read-only mode neither button has its start-up effect: agreeing writes no key and
        // refusing does not quit. Both theory cases go through the same checks for that reason.
        Assert.False(road.Host.Platform.Preferences.HasKey(PrivacyPolicyPanel.AgreeKey));
        Assert.DoesNotContain(road.Entries, e => e.Text.Contains("PrivacyPolicyPanel", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers no login with nothing stored, and login with stored consent. The value 7 shows that
    /// consent is not limited to the 1 that Agree writes.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, 1)]
    [InlineData(true, 7)]
    public void Loading_starts_at_once_without_login_or_with_stored_consent(bool needLogIn, int? stored)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-game-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (stored != null)
            {
                // The file is written and saved before the road exists, under the folder the road
                // is then given, so that the start finds the consent already there.
                var prefs = new Engine.Platform.PreferenceStore(Path.Combine(folder, "preferences.json"));
                prefs.SetInt(PrivacyPolicyPanel.AgreeKey, stored.Value);
                prefs.Save();
            }
            // Declared inside the try, so the road is disposed before the finally block deletes
            // the folder it works in.
            using var road = new GameRoad(China(needLogIn), dataFolder: folder);
            Assert.True(road.RunToTitle().isInit);
            Assert.Null(road.Host.Runtime.FindComponent<PrivacyPolicyPanel>());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_restart_goes_straight_to_the_title_with_a_new_game_manager()
    {
        using var road = new GameRoad();
        GameManager first = road.RunToTitle();
        road.Host.Runtime.Scenes.Reload();
        road.Frames(1);
        GameManager second = road.RunToTitle();

        Assert.NotSame(first, second);
        // The counts span both starts. The static first-screen flag survives the scene reload, so
        // the second start skips the logo and the logo total stays at 1.
        Assert.Equal(1, road.Count("Show UI CallLogoScreen"));
        Assert.Equal(1, road.Count("Show UI CallTitlePanel"));
    }

    [Fact]
    public void Map_test_mode_shows_neither_logo_nor_title()
    {
        using var road = new GameRoad(mode: GameManager.MapMode.LoadMap);
        Assert.True(road.RunToTitle().isInit);
        // "Show UI Call" is the common beginning of the logo and title entries, so a count of 0
        // rules out both.
        Assert.Equal(0, road.Count("Show UI Call"));
        Assert.False(GameManager.isShowFirstScreen);
    }

    [Fact]
    public void A_first_start_saves_the_settings_and_a_later_start_reads_them()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-game-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameRoad(dataFolder: folder))
            {
                first.RunToTitle();
                // Nothing in the test saves settings, so a record found here was written by the
                // start itself.
                Assert.NotNull(SaveManager.Load(GameSetting.FileName, GameSetting.Key));
            }
            // The first road was closed by its own using block, so its saves are finished before
            // this one opens the same folder.
            using var second = new GameRoad(dataFolder: folder);
            GameManager gm = second.RunToTitle();
            Assert.True(gm.gameSetting.openScreenEffect);
            Assert.DoesNotContain(second.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_stored_settings_record_that_does_not_map_counts_as_missing()
    {
        using var road = new GameRoad();
        road.RunToTitle();
        // The record is valid JSON but holds a string where a bool belongs, so it can be read and
        // yet not mapped to settings. The reload below makes a new game manager read it.
        SaveManager.Save(GameSetting.FileName, GameSetting.Key, new System.Text.Json.Nodes.JsonObject { ["openScreenEffect"] = "x" });
        road.Host.Runtime.Scenes.Reload();
        road.Frames(1);
        GameManager gm = road.RunToTitle();
        Assert.True(gm.isInit);
        // Either of two messages is accepted: one beginning with "settings record" or one naming
        // the settings file. The start must report the record and still finish.
        Assert.Contains(road.Entries, e => e.Kind == LogKind.Error && (e.Text.StartsWith("settings record", StringComparison.Ordinal) || e.Text.Contains(GameSetting.FileName, StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_focus_change_synchronises_the_network_clock()
    {
        using var road = new GameRoad();
        road.RunToTitle();
        // Start-up may already have logged such entries, so only the increase counts: losing focus
        // adds one and regaining it adds another, giving before + 2.
        int before = road.Count("NetworkTime:");
        road.Host.Runtime.NotifyFocus(false);
        road.Host.Runtime.NotifyFocus(true);
        Assert.Equal(before + 2, road.Count("NetworkTime:"));
    }

    [Fact]
    public void Quitting_waits_for_queued_saves_to_reach_storage()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-game-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var road = new GameRoad(dataFolder: folder))
            {
                road.RunToTitle();
                // No frame runs between this save and the end of the using block, so only
                // disposing the road can bring the record to disk. A shutdown that dropped the
                // queue would leave no file.
                SaveManager.Save("quitProbe", "value", System.Text.Json.Nodes.JsonValue.Create(7));
            }
            // The path shows the storage layout: a "File" subfolder and the record's file name
            // with "_First" added.
            Assert.True(File.Exists(Path.Combine(folder, "File", "quitProbe_First")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
