using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework;

/// A player who quits while the next level loads (its loading map and story) continues in that
/// level, at its start, not back in the level already won.
public sealed class LevelChangeQuitTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-level-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// Each room of the level standing: its grid point, kind and template.
    private static string Layout(GameManager gm) =>
        string.Join(";", gm.mapCreater.point2RoomDic.OrderBy(p => p.Key.x).ThenBy(p => p.Key.y)
            .Select(p => p.Key + " " + p.Value.functionType + " " + p.Value.roomData?["name"]));

    private static void UntilPlaying(GameHost host, GameManager gm)
    {
        for (int i = 0; i < 1200 && !(gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel); i++)
            host.Frame(MainRun.Frame);
        Assert.Equal(GameState.Gaming, gm.currentGameState);
    }

    [Theory]
    [InlineData(424242)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_quit_during_the_next_levels_loading_continues_in_that_level(int runSeed)
    {
        // The second level as a run that goes straight on makes it.
        string uninterrupted;
        string other = folder + "-on";
        try
        {
            using GameHost host = MainRun.Start(other, runSeed);
            GameManager gm = GameManager.instance!;
            MainRun.NewGame(host);
            gm.EnterNextLevel("第二关");
            UntilPlaying(host, gm);
            uninterrupted = Layout(gm);
        }
        finally
        {
            try { Directory.Delete(other, recursive: true); }
            catch (IOException) { }
        }

        int seed;
        using (GameHost host = MainRun.Start(folder, runSeed))
        {
            GameManager gm = GameManager.instance!;
            MainRun.NewGame(host);
            Assert.Equal(GameState.Gaming, gm.currentGameState);
            Assert.Equal("第一关", gm.currentMapConfig!.name);
            seed = gm.levelSaveData!.RandomSeed;
            gm.EnterNextLevel("第二关");
            // A few frames into the loading screen, long before the new level's first room.
            for (int i = 0; i < 10; i++) host.Frame(MainRun.Frame);
            Assert.True(gm.isLoadingLevel || gm.currentRoomContent?.roomInfo == null, "the next level was already playing");
        }

        Assert.Equal("第二关", LevelSaveData.Load()?.levelConfigName);
        using (GameHost host = MainRun.Start(folder))
        {
            GameManager gm = GameManager.instance!;
            Assert.True(gm.uimanager.GetUIPanel<TitlePanel>(GameManager.TitlePanelName)!.canContinue);
            gm.LoadGameByTitle();
            UntilPlaying(host, gm);
            Assert.Equal("第二关", gm.currentMapConfig!.name);
            Assert.Equal(seed, gm.levelSaveData!.RandomSeed);
            Assert.Equal(RoomFunctionType.Start, gm.currentRoomContent!.roomInfo!.functionType);
            // The same level as the run that went straight on, room for room.
            Assert.Equal(uninterrupted, Layout(gm));
        }
    }
}
