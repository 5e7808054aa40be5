/*
 * Plays a won run in a headless game and checks the screen that follows it: what it shows, which
 * ending it marks, and the ways on from it. Most tests go through `Finish`, which starts a run,
 * puts it on a final level and plays the portal's closing steps until the panel exists. From there
 * they feed keys, pad or pointer into the runtime's input, step frames, and read the panel, the
 * statistics and the save. Going to the title or into a new run replaces the `GameManager`, so
 * tests keep the old one to tell when the change has come. Nothing moves unless frames are
 * stepped, so each input is followed by some.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The end of a won run, headless: the final portal opens a screen that shows the run and
/// leads back to the title by key, pad or mouse.
public class GameFinishPanelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// empty saves. The counts of 1 and the never cleared frames below depend on that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-finish-panel-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the relaunch case disposes this host and puts a second one in its
    /// place. `Dispose` then ends whichever is current.
    /// </summary>
    private GameHost host;

    public GameFinishPanelTests()
    {
        CleanStart.Reset();
        host = GameHost.Start(new GameOptions { DataDirectory = folder, Headless = true, Seed = 424242 });
        // Steps until the manager reports itself ready, for 20 frames at most. Running out is not
        // reported here, but a missing manager makes `Gm` throw on the next line.
        for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(Frame);
        Gm.statisticsManager.SetToutorialRecord(true);
        // When the manager holds another room text than the assets' own map, a library is built
        // from the assets and waited for. Both the manager and the map creator keep a reference,
        // so both must be given the same one, or they would work from different rooms.
        if (Gm.roomDataManager.roomDataStr != Gm.usefulAssets.roomMap)
        {
            var library = new RoomDataManager();
            library.Init(Gm.usefulAssets.roomMap, Gm.usefulAssets.bossMap);
            library.WaitForInit();
            Gm.roomDataManager = library;
            Gm.mapCreater.roomDataManager = library;
        }
    }

    public void Dispose()
    {
        // The host goes first, since the folder is its data directory. An IOException from the
        // delete leaves the folder behind rather than failing a test that has passed.
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Read afresh at each use, because a restart swaps the instance. A test that needs the manager
    /// from before must hold it in a local.
    /// </summary>
    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Frame);
    }

    private void UntilPlaying()
    {
        // The state alone is not enough: the room must have its info and loading must be over. It
        // gives up quietly after 900 frames, 15 seconds of game time, and leaves it to the
        // caller's asserts to notice.
        for (int i = 0; i < 900 && (Gm.currentGameState != GameState.Gaming || Gm.currentRoomContent?.roomInfo == null || Gm.isLoadingLevel); i++) Frames(1);
    }

    /// A run on its last level, finished through the final portal's own closing steps. With
    /// `climb` the run gets there as a player does, level after level through the level exits.
    private GameFinishPanel Finish(string? level = null, bool metLevels = false, bool climb = false)
    {
        Gm.NewGameByTitle();
        UntilPlaying();
        // A fresh data folder has no language chosen yet. The question is closed by name so that
        // it cannot take the keys meant for the finish screen.
        Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        if (climb)
        {
            // The run starts on 第一关, so with no level given the climb is 第二关 and then 第三关. The
            // name is checked after each step because `UntilPlaying` would also be content with
            // the old level still in play.
            foreach (string next in new[] { "第二关", level ?? "第三关" })
            {
                Gm.EnterNextLevel(next);
                UntilPlaying();
                Assert.Equal(next, Gm.currentMapConfig?.name);
            }
        }
        // Standing on the last level of the chain, the one that ends the game (or the one asked for).
        else Gm.currentMapConfig = level == null ? Gm.currMapConfigData!.mapConfigs.Last(c => c.isEndingLevel) : Gm.GetMapConfigByName(level);
        // Jumping to the last level passes over those a player would have met on the way, so one
        // is entered by hand. The rewards test relies on this for its panel.
        if (metLevels) Gm.levelSaveData!.meetLevelList.Add(new CurrentLevelSaveData { levelName = "第一关" });
        Frames(2);
        // The portal is made on a bare scene object and its sequence started directly, so no
        // player has to walk into it.
        var portal = new Engine.Core.SceneObject("FinalPortal").AddComponent<GameFinishPortal>();
        portal.StartSequence(portal.AnimIE());
        GameFinishPanel? panel = null;
        // The panel is assigned inside the condition, so the loop stops on the first frame it
        // exists. The limit is 120 frames, two seconds, and the assert after it reports a miss.
        for (int i = 0; i < 120 && (panel = Gm.uimanager.GetUIPanel<GameFinishPanel>(GameFinishPanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(panel);
        Frames(2);
        return panel!;
    }

    [Fact]
    public void The_finish_screen_shows_the_run_counts_its_ending_and_closes_the_run_record()
    {
        GameFinishPanel panel = Finish();
        // Both are read after the panel has opened: the run is still in memory then, even though
        // its save is already gone, as the last assert shows.
        int seed = Gm.levelSaveData!.RandomSeed;
        string ending = Gm.currentMapConfig!.name;

        Assert.True(panel.IsOpen);
        Assert.Equal(GameState.Pause, Gm.currentGameState);
        Assert.Contains(seed.ToString(CultureInfo.InvariantCulture), panel.txt_MapSeed!.Content);
        Assert.Matches("[0-9]{2}:[0-9]{2}", panel.txt_CurrGameTime!.Content);
        Assert.Equal(1, Gm.statisticsManager.GetFinalLevelPassCount(ending));
        // One tile per ending of the set; this run's is selected and framed as just cleared.
        Assert.Equal(Gm.currMapConfigData!.mapConfigs.Count(c => c.isEndingLevel), panel.endingButtons.Count);
        Assert.NotNull(panel.currEndingBtn);
        Assert.Same(panel.currEndingBtn!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
        Assert.Equal(FramePicture(1), ((Image)panel.currEndingBtn.TargetGraphic!).Sprite?.Name);
        // Winning removes the stored run, which is why the title reached from here has nothing to
        // continue.
        Assert.Null(SaveManager.Load(LevelSaveData.FileName, LevelSaveData.Key));
    }

    public enum Way { Escape, PadEast, DownThenEnter, PadDownThenSouth, Click }

    [Fact]
    public void Right_of_the_back_button_a_new_run_starts_straight_away_with_the_same_character()
    {
        // Set before `Finish`, whose new game takes up this actor. The last assert looks for the
        // same 3 in the save data of the run after it.
        Gm.playerActorId = 3;
        GameFinishPanel panel = Finish();
        GameManager finished = Gm;
        RawInput input = host.Runtime.Input;
        // The first Down goes from the ending to the tools, the second to the back button, and
        // Right from there to the button that runs again. The frames between let each move land
        // before the next key.
        input.FeedKeyTap(Key.Down);
        Frames(2);
        input.FeedKeyTap(Key.Down);
        Frames(2);
        input.FeedKeyTap(Key.Right);
        Frames(2);
        Assert.Same(panel.btn_AgainBtn!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
        input.FeedKeyTap(Key.Enter);
        bool titleShown = false;
        for (int i = 0; i < 1500; i++)
        {
            Frames(1);
            GameManager? gm = GameManager.instance;
            // During the restart there may be no manager, or still the finished one. Neither says
            // anything about the new run, so those frames are passed over.
            if (gm == null || gm == finished) continue;
            // Gathered over all the frames, so a title that opened and closed again on the way
            // would still be caught.
            titleShown |= gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) != null;
            if (gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel) break;
        }
        Assert.False(titleShown);
        Assert.NotSame(finished, Gm);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Assert.Equal(3, Gm.levelSaveData!.playerSaveData.actorId);
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.PadEast)]
    [InlineData(Way.DownThenEnter)]
    [InlineData(Way.PadDownThenSouth)]
    [InlineData(Way.Click)]
    public void The_finish_screen_leads_back_to_the_title(Way way)
    {
        GameFinishPanel panel = Finish();
        GameManager finished = Gm;
        RawInput input = host.Runtime.Input;
        GamepadState pad = input.Gamepads[0];
        void Press(GamepadButton b)
        {
            // The button is held for one frame and released for the next. Without the release, a
            // second press of the same button would not be a new one.
            pad.Feed(true, "pad");
            pad.FeedButton(b, true);
            Frames(1);
            pad.FeedButton(b, false);
            Frames(1);
        }
        switch (way)
        {
            case Way.Escape: input.FeedKeyTap(Key.Escape); break;
            case Way.PadEast: Press(GamepadButton.East); break;
            case Way.DownThenEnter:
                // Down from the ending reaches the items the run ended with, then the back button.
                input.FeedKeyTap(Key.Down);
                Frames(2);
                Assert.Same(panel.generatePlayerTools!.activeToolIcons[0].SceneObject.GetComponentInChildren<Selectable>()!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
                input.FeedKeyTap(Key.Down);
                Frames(2);
                Assert.Same(panel.btn_BackBtn!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
                input.FeedKeyTap(Key.Enter);
                break;
            case Way.PadDownThenSouth:
                Press(GamepadButton.DpadDown);
                Frames(1);
                Press(GamepadButton.DpadDown);
                Frames(1);
                Press(GamepadButton.South);
                break;
            case Way.Click:
                // The click goes to the middle of the button's present screen rectangle. The
                // pointer gets a frame to arrive before the button goes down, and down and up fall
                // on different frames; the wait below steps the release.
                UiRect back = panel.btn_BackBtn!.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
                input.FeedPointer(back.Center);
                Frames(1);
                input.FeedButton(0, true);
                Frames(1);
                input.FeedButton(0, false);
                break;
        }
        TitlePanel? title = null;
        // The manager can be null between the old game and the new one, hence the `?.`; a null
        // there just means another frame.
        for (int i = 0; i < 120 && (title = GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(title);
        Assert.NotSame(finished, Gm);
        Frames(2);
        Assert.Equal(GameState.Title, Gm.currentGameState);
        Assert.False(title!.canContinue);
    }

    [Theory]
    // The first clear of an ending: its tile turns from the dark frame to the lit, highlighted one.
    [InlineData("第三关", "第三关", false)]
    [InlineData("暗核", "暗核", false)]
    // A level that is no ending: the first ending is highlighted and the miss is logged.
    [InlineData("第一关", "第三关", true)]
    public void The_ending_reached_is_highlighted_as_cleared_and_counted_once(string level, string highlighted, bool logged)
    {
        var errors = new List<string>();
        // Keeps errors only, so other kinds of log entry cannot be mistaken for the missing
        // ending.
        void Add(Engine.Diagnostics.LogKind kind, string text, string stack)
        {
            if (kind == Engine.Diagnostics.LogKind.Error) errors.Add(text);
        }
        Engine.Diagnostics.Log.OnEntry += Add;
        GameFinishPanel panel;
        // The log event is static and outlives the test, so the handler is taken off even when an
        // assert inside `Finish` throws.
        try { panel = Finish(level); }
        finally { Engine.Diagnostics.Log.OnEntry -= Add; }

        // The buttons and the ending configs share one order, so the index of a config finds its
        // tile.
        int at = panel.endMapConfigs.FindIndex(c => c.name == highlighted);
        Assert.Same(panel.endingButtons[at], panel.currEndingBtn);
        Assert.Equal(logged, errors.Contains(GameFinishPanel.NotFoundError));
        // Finishing 第一关 clears no ending, so the tile highlighted in its place is chosen but never
        // cleared, frame 3. Finishing a real ending gives frame 1.
        Assert.Equal(FramePicture(logged ? 3 : 1), ((Image)panel.currEndingBtn!.TargetGraphic!).Sprite?.Name);
        foreach (Button other in panel.endingButtons.Where(b => b != panel.currEndingBtn))
            Assert.Equal(FramePicture(2), ((Image)other.TargetGraphic!).Sprite?.Name);
        // Showing the screen again does not count the clear again.
        panel.Show(false, []);
        // The count goes by the level finished, so 第一关 has its one as well, though no tile stands
        // for it.
        Assert.Equal(1, Gm.statisticsManager.GetFinalLevelPassCount(level));
    }

    [Fact]
    public void With_the_rewards_above_it_the_finish_screen_leaves_the_keys_to_them()
    {
        Finish(metLevels: true);
        GameEndRewardPanel? rewards = Gm.uimanager.GetUIPanel<GameEndRewardPanel>(GameEndRewardPanel.PanelName);
        // The pattern fails on null as well as on a closed panel, so the uses of `rewards!` below
        // cannot meet a null.
        Assert.True(rewards is { IsOpen: true });
        Frames(3);
        Assert.Same(rewards!.normalButton!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
        // Cancel closes the rewards alone; then the finish screen has the keys, on its ending.
        host.Runtime.Input.FeedKeyTap(Key.Escape);
        Frames(3);
        GameFinishPanel finish = Gm.uimanager.GetUIPanel<GameFinishPanel>(GameFinishPanel.PanelName)!;
        Assert.True(finish.IsOpen);
        Assert.False(rewards.IsOpen);
        Assert.Same(finish.currEndingBtn!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
    }

    [Theory]
    // A run won at either ending, the next run begun from the title or straight from the
    // finish screen: that run's start-room machine offers its item.
    [InlineData("第三关", false, false)]
    [InlineData("暗核", false, false)]
    [InlineData("第三关", true, false)]
    [InlineData("第三关", false, true)]
    [InlineData("第三关", true, true)]
    // The game quit at the title after the won run and started again.
    [InlineData("第三关", false, true, true)]
    public void After_a_won_run_the_next_runs_start_room_machine_offers_its_item(string ending, bool again, bool climb, bool relaunch = false)
    {
        if (climb)
        {
            // A player's road: an earlier run lost on the first level, back to the title, then
            // a run won level after level.
            Gm.NewGameByTitle();
            UntilPlaying();
            Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
            Frames(2);
            GameManager lost = Gm;
            // The death is called directly on the first actor. The run record it leaves names 第一关,
            // and the won run must later replace that with its own ending.
            Gm.playerActors[0].OnPalyerDie();
            DiePanel? death = null;
            for (int i = 0; i < 300 && (death = Gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName)) == null; i++) Frames(1);
            Assert.NotNull(death);
            Frames(3);
            Assert.Equal("第一关", LevelSaveData.LoadLastGameData()?.levelConfigName);
            death!.title_Button!.OnClick.Invoke();
            // Goes on while there is no manager, while it is still the lost run's, or while its
            // title is missing or not yet shown; a missing panel gives null, which is not true
            // either.
            for (int i = 0; i < 300 && (GameManager.instance is not GameManager next || next == lost || next.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.isShow != true); i++) Frames(1);
            Assert.NotSame(lost, Gm);
        }
        // A climb meets its levels on the way, so the entry made by hand is only for the jump.
        GameFinishPanel panel = Finish(ending, metLevels: !climb, climb: climb);
        Assert.Equal(ending, LevelSaveData.LoadLastGameData()?.levelConfigName);
        GameManager finished = Gm;
        // The rewards first (Enter claims), then the finish screen's own way on.
        host.Runtime.Input.FeedKeyTap(Key.Enter);
        Frames(5);
        if (again) panel.RunAgain();
        else
        {
            panel.Close();
            for (int i = 0; i < 300 && (GameManager.instance is not GameManager next || next == finished || next.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.isShow != true); i++) Frames(1);
            Assert.NotSame(finished, Gm);
            if (relaunch)
            {
                // The second host opens the same folder, so the record checked below has to come
                // from disk and not from memory. The old host is disposed and the state reset
                // before it starts, as for a first start.
                host.Dispose();
                CleanStart.Reset();
                host = GameHost.Start(new GameOptions { DataDirectory = folder, Headless = true, Seed = 424242 });
                for (int i = 0; i < 300 && GameManager.instance?.isInit != true; i++) Frames(1);
                Assert.Equal(ending, LevelSaveData.LoadLastGameData()?.levelConfigName);
            }
            Gm.NewGameByTitle();
        }
        for (int i = 0; i < 1500 && (GameManager.instance is not GameManager run || run == finished || run.currentGameState != GameState.Gaming || run.currentRoomContent?.roomInfo == null || run.isLoadingLevel); i++) Frames(1);
        Assert.NotSame(finished, Gm);
        Assert.Equal("第一关", Gm.currentMapConfig?.name);
        // The machine standing in the new run's start room, as the player finds it.
        StartRoom_ToolMachine machine = host.Runtime.FindComponents<StartRoom_ToolMachine>().Single(m => m.SceneObject.ActiveInHierarchy);
        Assert.True(machine.getState == StartRoom_ToolMachine.GetState.CanGet,
            "the machine says " + machine.getState + "; the last run's record names " + LevelSaveData.LoadLastGameData()?.levelConfigName);
    }

    [Fact]
    public void Enter_on_another_ending_highlights_it_and_enter_on_the_back_button_leaves()
    {
        GameFinishPanel panel = Finish("第三关");
        RawInput input = host.Runtime.Input;
        input.FeedKeyTap(Key.Right);
        Frames(2);
        // `Single` also holds the set to exactly two endings. The tile is picked before Enter,
        // while the run's own ending is still the chosen one.
        Button other = panel.endingButtons.Single(b => b != panel.currEndingBtn);
        Assert.Same(other.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
        input.FeedKeyTap(Key.Enter);
        Frames(2);
        // The ending never cleared is now the chosen one, framed dark and chosen.
        Assert.Equal(FramePicture(3), ((Image)other.TargetGraphic!).Sprite?.Name);
        // `currEndingBtn` stays with the ending the run reached and does not follow the choice.
        // That tile is still cleared but no longer chosen, so it drops from frame 1 to frame 0.
        Assert.Equal(FramePicture(0), ((Image)panel.currEndingBtn!.TargetGraphic!).Sprite?.Name);
    }

    [Theory]
    [InlineData("cn", "逃出囚笼", "直抵暗核")]
    [InlineData("en", "Out of the Cage", "Into the Dark Core")]
    public void Each_ending_is_named_by_its_own_title_not_by_its_level(string language, string third, string core)
    {
        GameFinishPanel panel = Finish("第三关");
        string before = Gm.gameSetting.language;
        Gm.gameSetting.language = language;
        // Texts already looked up are cached, so the cache must go before the tiles are filled
        // again, or they could keep the earlier language.
        Cellbound.Game.Framework.Localisation.MutilangManager.ClearCache();
        try
        {
            panel.SetEndingContents();
            string Name(string level) => panel.endingButtons[panel.endMapConfigs.FindIndex(c => c.name == level)]
                .SceneObject.GetComponentsInChildren<Text>(includeInactive: true).First().Content;
            Assert.Equal(third, Name("第三关"));
            Assert.Equal(core, Name("暗核"));
        }
        finally
        {
            // The cache is shared by the whole process, so it is cleared again once the language
            // is back. Otherwise later tests could read this one's texts.
            Gm.gameSetting.language = before;
            Cellbound.Game.Framework.Localisation.MutilangManager.ClearCache();
        }
    }

    /// The name of an ending frame picture: 0 cleared, 1 cleared and chosen, 2 never cleared, 3 never cleared and chosen.
    private static string FramePicture(int index) => GameFinishPanel.EndingFrameSheet + GameFinishPanel.EndingFrameNames[index];
}
