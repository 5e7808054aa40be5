using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Harness;

/// The start of a main-level run in the real game, headless: the game started in a data folder
/// with a fixed seed and run to the end of start-up, the tutorial counted as passed (so a new game
/// is a main-level run) and the shipped room templates in the library.
internal static class MainRun
{
    /// Seconds of real time one test frame stands for.
    public const float Frame = 1f / 60f;

    public static GameHost Start(string folder, int seed = 424242)
    {
        CleanStart.Reset();
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = folder, Headless = true, Seed = seed });
        for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(Frame);
        GameManager gm = GameManager.instance ?? throw new InvalidOperationException("no game manager");
        // The title seeds both streams from the clock when it shows; a new game begun before
        // that (the first start of a process loads the title's template a little later) would
        // have its level drawn from the clock instead of from the run's seed.
        for (int i = 0; i < 120 && gm.uimanager.GetUIPanel<TitlePanel>(GameManager.TitlePanelName)?.isShow != true; i++) host.Frame(Frame);
        gm.statisticsManager.SetToutorialRecord(true);
        UseShippedRooms(gm);
        return host;
    }

    /// A new game from the title, run until its first room is built and playing (1200 frames at
    /// most, past the loading map and the first level's story; a test then finds out itself
    /// what is missing).
    public static void NewGame(GameHost host)
    {
        GameManager gm = GameManager.instance ?? throw new InvalidOperationException("no game manager");
        gm.NewGameByTitle();
        for (int i = 0; i < 1200 && !(gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null); i++) host.Frame(Frame);
    }

    /// The template library lives for the process; an earlier test may have left one parsed from
    /// its own small texts, so the run gets one of the shipped rooms.
    public static void UseShippedRooms(GameManager gm)
    {
        if (gm.roomDataManager.roomDataStr == gm.usefulAssets.roomMap) return;
        var library = new RoomDataManager();
        library.Init(gm.usefulAssets.roomMap, gm.usefulAssets.bossMap);
        library.WaitForInit();
        gm.roomDataManager = library;
        gm.mapCreater.roomDataManager = library;
    }

    /// The rooms from `start` to a reachable `target` by doors, `start` left out.
    public static List<RoomInfo> PathTo(RoomInfo start, RoomInfo target)
    {
        var previous = new Dictionary<RoomInfo, RoomInfo?> { [start] = null };
        var queue = new Queue<RoomInfo>([start]);
        while (queue.Count > 0)
        {
            RoomInfo r = queue.Dequeue();
            if (r == target) break;
            foreach (RoomInfo? n in r.GetNeighborRoomArray())
                if (n != null && !previous.ContainsKey(n))
                {
                    previous[n] = r;
                    queue.Enqueue(n);
                }
        }
        var path = new List<RoomInfo>();
        for (RoomInfo? r = target; r != null && r != start; r = previous[r]) path.Insert(0, r);
        return path;
    }
}
