using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// The screens a seeded run passes through, in the real window: the loading map of a new game,
/// the first level's story, the level's banner, the loading map walking to the next level, and the boss intro.
public sealed class RunScreensWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_run_shows_the_loading_map_the_banner_the_walk_to_the_next_level_and_the_boss_intro()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound run screens test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        gm.statisticsManager.SetToutorialRecord(true);
        gm.NewGameByTitle();
        window.Frames(50);
        LoadingPanel loading = gm.uimanager.GetUIPanel<LoadingPanel>(LoadingPanel.PanelName)!;
        Assert.True(loading.IsOpen);
        window.Screenshot("loading-new-game", output);

        // The first level opens with its story; a key skips it.
        StoryPanel? story = null;
        for (int i = 0; i < 300 && (story = gm.uimanager.GetUIPanel<StoryPanel>(StoryPanel.PanelName)) is not { IsOpen: true }; i++) window.Rest();
        Assert.NotNull(story);
        window.Frames(150);
        window.Screenshot("story", output);
        window.Host.Runtime.Input.FeedKeyTap(Cellbound.Engine.Input.Key.Space);

        for (int i = 0; i < 600 && (gm.currentGameState != GameState.Gaming || gm.currentRoomContent?.roomInfo == null); i++) window.Rest();
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        gm.uimanager.DestroyUI("LanguagePanel");
        window.Frames(20);
        Assert.True(gm.uimanager.GetUIPanel<LevelNamePanel>(LevelNamePanel.PanelName) is { IsOpen: true });
        window.Screenshot("banner", output);

        // The next level: the figure leaves the first level's marker for the second's.
        window.Frames(120);
        gm.EnterNextLevel("第二关");
        float walkMiddle = LevelUIShow.HoldSeconds + loading.levelUIShowTemplate!.GetComponent<LevelUIShow>()!.moveTime / 2f;
        window.Frames((int)(walkMiddle / GameWindow.Frame) + 2);
        Assert.True(loading.IsOpen);
        window.Screenshot("loading-mid-walk", output);
        for (int i = 0; i < 600 && (gm.currentGameState != GameState.Gaming || gm.isLoadingLevel || gm.level != 2); i++) window.Rest();
        Assert.Equal(2, gm.level);

        // The boss room: the intro in its second stage.
        RoomInfo bossRoom = gm.mapCreater.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Boss);
        gm.EnterRoom(new EnterRoomMessage { info = bossRoom, bornDoor = DoorType.NULL, showFade = true });
        BossInPanel? intro = null;
        for (int i = 0; i < 300 && (intro = gm.uimanager.GetUIPanel<BossInPanel>(BossInPanel.PanelName)) is not { IsOpen: true }; i++) window.Rest();
        Assert.NotNull(intro);
        for (int i = 0; i < 300 && !intro!.bossIn_Universal!.IsInState(BossInPanel.InTwoState); i++) window.Rest();
        window.Frames(20);
        Assert.Equal(GameState.Pause, gm.currentGameState);
        window.Screenshot("boss-intro", output);
        for (int i = 0; i < 300 && gm.currentGameState != GameState.Gaming; i++) window.Rest();
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        Assert.False(intro!.IsOpen);
    }
}
