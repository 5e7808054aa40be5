/*
 * Plays a run, kills the player and follows the death screen to either of its two ways out: back
 * to the title, or straight into a new run. The host writes its saves to a folder of this test's
 * own, and the tests watch the run's save vanish on death and come back with the new run. Each
 * stage is awaited by stepping frames up to a limit, because levels load and panels open over
 * several frames. Going on from the death screen may replace the game manager, so it is looked up
 * afresh through Gm.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Screens;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The death screen at the end of a real run, headless.
public class DiePanelRunTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The random part of the name keeps the saves of one test out of another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-die-panel-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;

    public DiePanelRunTests()
    {
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
    }

    public void Dispose()
    {
        host.Dispose();
        // The host is disposed first so that it is done with the folder. A folder that still
        // cannot be deleted must not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Frame);
    }

    [Fact]
    public void Death_ends_the_run_shows_its_time_and_seed_and_the_button_goes_to_a_title_without_continue()
    {
        Gm.NewGameByTitle();
        // Ready means playing, in a room with its info, and no longer loading; any one of these
        // alone can come too early. The limit is 600 frames, or ten seconds.
        for (int i = 0; i < 600 && (Gm.currentGameState != GameState.Gaming || Gm.currentRoomContent?.roomInfo == null || Gm.isLoadingLevel); i++) Frames(1);
        Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        Frames(2);
        // The record must exist now, or finding none after the death would prove nothing.
        Assert.NotNull(SaveManager.Load(LevelSaveData.FileName, LevelSaveData.Key));
        // Read while the run is alive, to be compared with what the death screen prints.
        int seed = Gm.levelSaveData!.RandomSeed;

        Gm.playerActors[0].OnPalyerDie();
        DiePanel? panel = null;
        for (int i = 0; i < 300 && (panel = Gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(panel);
        Frames(2);

        Assert.Contains(seed.ToString(System.Globalization.CultureInfo.InvariantCulture), panel!.levelSeed!.Content);
        Assert.Matches("[0-9]{2}:[0-9]{2}", panel.useTimeText!.Content);
        Assert.Null(SaveManager.Load(LevelSaveData.FileName, LevelSaveData.Key));
        // The death camera keeps the fallen player in its picture.
        Transform player = Gm.playerActors[0].Transform;
        // The camera is expected CameraLead away from the player along the player's own right, so
        // the side depends on the way the player faces.
        Assert.Equal(player.Position.X + player.Right.X * DiePanel.CameraLead, Gm.cameraController.DieCamera!.Position.X, 3);
        Assert.Same(panel.title_Button!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);

        host.Runtime.Input.FeedKeyTap(Key.Enter);
        TitlePanel? title = null;
        // Uses GameManager.instance with a null check, since Gm throws when there is no manager on
        // the way to the title.
        for (int i = 0; i < 60 && (title = GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(title);
        Frames(2);
        Assert.Equal(GameState.Title, Gm.currentGameState);
        Assert.False(title!.canContinue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stones_of_the_levels_met_are_offered_over_the_death_screen_and_restart_starts_a_new_run_with_the_same_character(bool metALevel)
    {
        // Not the character a run falls back to, so keeping it is seen.
        Gm.playerActorId = 3;
        MainRun.NewGame(host);
        Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        Frames(2);
        // Enters the current level in the record by hand, in place of playing through it. Without
        // this the record lists no level met and no rewards should open.
        if (metALevel) Gm.levelSaveData!.meetLevelList.Add(new CurrentLevelSaveData { levelName = Gm.currentMapConfig!.name });

        Gm.playerActors[0].OnPalyerDie();
        DiePanel? panel = null;
        for (int i = 0; i < 300 && (panel = Gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(panel);
        Frames(3);
        GameEndRewardPanel? rewards = Gm.uimanager.GetUIPanel<GameEndRewardPanel>(GameEndRewardPanel.PanelName);
        // The pattern is false for a missing panel as well as for a closed one, so both count as
        // not offered.
        Assert.Equal(metALevel, rewards is { IsOpen: true });
        // The run record is closed after the rewards read it.
        Assert.Null(SaveManager.Load(LevelSaveData.FileName, LevelSaveData.Key));
        if (metALevel)
        {
            // One level was met, so the total is that level's own reward.
            Assert.Equal(Gm.currentMapConfig!.stoneReward, rewards!.totalStoneAmount);
            // Cancel closes the rewards only; the death screen stays, its buttons under the keys.
            host.Runtime.Input.FeedKeyTap(Key.Escape);
            Frames(3);
            Assert.False(rewards.IsOpen);
            Assert.True(panel!.IsOpen);
        }

        // The title button holds the selection when the death screen opens, and restart lies to
        // its left.
        host.Runtime.Input.FeedKeyTap(Key.Left);
        Frames(2);
        Assert.Same(panel!.restart_Button!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);
        host.Runtime.Input.FeedKeyTap(Key.Enter);
        // The game reloads and goes on into a new run: the title is never shown on the way.
        bool titleShown = false;
        // Allows 25 seconds for the reload and the new level. The title is looked for after every
        // frame, so even a brief showing is caught.
        for (int i = 0; i < 1500; i++)
        {
            Frames(1);
            GameManager? gm = GameManager.instance;
            // There may be no manager for a while during the reload; such frames are skipped, not
            // counted as a failure.
            if (gm == null) continue;
            titleShown |= gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) != null;
            if (gm != Gm || gm.currentGameState != GameState.Gaming || gm.currentRoomContent?.roomInfo == null || gm.isLoadingLevel) continue;
            break;
        }
        Assert.False(titleShown);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Assert.Equal(3, Gm.playerActorId);
        Assert.Equal(3, Gm.levelSaveData!.playerSaveData.actorId);
        // The character to run again with is held in a static field across the reload. It must be
        // cleared once used, or a later start would pick it up too.
        Assert.Null(GameManager.runAgainActorId);
        Assert.NotNull(SaveManager.Load(LevelSaveData.FileName, LevelSaveData.Key));
    }
}
