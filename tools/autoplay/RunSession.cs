using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Autoplay;

/// Brackets each game frame of a run.
internal interface IFrameMeter
{
    void Before();
    void After();
}

/// One whole run, headless: the game started in a fresh data folder with the run's seed, the
/// title's new game chosen by keys, and the player model at the keys until the run ends.
internal sealed class RunSession
{
    /// Game seconds one frame stands for (the game's own fixed step is 0.02 s).
    public const float FrameSeconds = 1f / 60f;

    /// Game seconds a run may last before it is given up as stuck.
    public const double MaxRunSeconds = 40 * 60;

    /// Game seconds with no change of place, panel or room after which a run counts as stuck.
    public const double StuckSeconds = 60;

    /// Game seconds in one room after which the model is taken to have lost its way.
    public const double MaxRoomSeconds = 240;

    /// More enemies than this in one room is a room that spawns without end: the run is given up.
    public const int RunawayEnemies = 150;

    private readonly int seed;
    private readonly int lastLevel;
    private readonly string channelName;
    private readonly RunResult result;
    private readonly List<(LogKind kind, string text)> log = new();

    /// The soak's model: it also talks to every device, uses its active item and opens and
    /// closes the map and the pause menu in every room.
    public bool Soak;

    /// Told just before and just after each game frame (the frame-time probe measures between).
    public IFrameMeter? Meter { get; init; }

    /// Game seconds a panel may stay on top under the confirming key before the model backs out
    /// of it, as a player who gets nowhere does.
    public const double BackOutSeconds = 8;

    /// Keeps the run's errors, exceptions and failed checks. A sink, not a listener of every
    /// entry: a listener makes each information line capture its caller's stack, which no
    /// player's run does, and the frame-time probe would count that walk as the game's.
    private sealed class ErrorSink(List<(LogKind kind, string text)> log) : ILogSink
    {
        public bool WantsStacks => Trace;

        public void Write(LogKind kind, string text, string stackTrace)
        {
            if (kind is LogKind.Error or LogKind.Exception or LogKind.Assert)
                lock (log) log.Add((kind, text + (kind == LogKind.Exception || Trace ? "\n" + stackTrace : "")));
        }
    }

    public RunSession(int seed, int lastLevel, string channelName)
    {
        this.seed = seed;
        this.lastLevel = lastLevel;
        this.channelName = channelName;
        result = new RunResult { Seed = seed, Channel = channelName };
    }

    public List<string> KeyRecord { get; private set; } = new();

    public RunResult Play()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-autoplay-" + Environment.ProcessId + "-" + seed + "-" + Guid.NewGuid().ToString("N")[..8]);
        var errors = new ErrorSink(log);
        Log.AddSink(errors);
        try
        {
            ForgetEarlierRuns();
            using GameHost host = GameHost.Start(new GameOptions { DataDirectory = folder, Headless = true, Seed = seed, Channel = ChannelConfig.ByName(channelName) });
            try { Drive(host); }
            catch (Exception e) { result.Exceptions.Add("the autoplayer itself: " + e); }
        }
        finally
        {
            Log.RemoveSink(errors);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        lock (log)
            foreach (var (kind, text) in log)
            {
                if (kind == LogKind.Exception) result.Exceptions.Add(text);
                else result.Errors.Add(text);
            }
        return result;
    }

    private void Drive(GameHost host)
    {
        var input = host.Runtime.Input;
        var keys = new Keys(input);
        if (Soak) keys.ConnectPad();
        KeyRecord = keys.Record;
        long frame = 0;
        void Frame()
        {
            keys.Feed(frame);
            Meter?.Before();
            host.Frame(FrameSeconds);
            Meter?.After();
            frame++;
            // The advert service plays its video in wall-clock time: while one is under way the
            // run goes at the player's pace, or a minute of game time would pass within the
            // video's second and the run would look stuck behind it.
            if (GameManager.instance?.adManager?.isVideoPending == true) Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
        }
        for (int i = 0; i < 60 && GameManager.instance?.isInit != true; i++) Frame();
        GameManager gm = GameManager.instance ?? throw new InvalidOperationException("the game never started");
        // The model is a player who has been through the teaching level: a new game is a main run.
        gm.statisticsManager.SetToutorialRecord(true);

        var pilot = new Pilot(gm, keys) { Soak = Soak };
        int menuPresses = 0;
        string lastTop = "";
        double topSince = 0;
        LevelResult? level = null;
        double levelStart = 0, bossStart = double.NaN;
        float lastHp = float.NaN;
        double lastMenuKey = -1;
        bool playing = false;
        double lastChange = 0;
        (int x, int y) lastCell = (int.MinValue, 0);
        string lastRoomKey = "", lastStack = "";

        while (true)
        {
            // The first language choice starts the game again in that language: from then on
            // the run is the new game manager's.
            if (GameManager.instance is GameManager current && current != gm)
            {
                gm = current;
                gm.statisticsManager.SetToutorialRecord(true);
                pilot = new Pilot(gm, keys) { Soak = Soak };
            }
            double now = host.Runtime.Clock.RealTime;
            double game = frame * FrameSeconds;
            if (game > MaxRunSeconds) { Lost("the run lasted " + MaxRunSeconds + " s"); break; }

            string stack = string.Join(">", gm.uimanager.selectablePanelStack.Select(p => p.SceneObject.Name));
            if (stack.Length > 0) result.LastPanel = stack;
            bool died = gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName)?.IsOpen == true;
            bool finished = gm.uimanager.GetUIPanel<GameFinishPanel>(GameFinishPanel.PanelName)?.IsOpen == true;
            if (died)
            {
                result.Died = true;
                if (level != null) level.DiedIn = result.LastRoom;
                break;
            }
            if (finished) break;

            var content = gm.currentRoomContent;
            bool inRoom = gm.currentGameState == GameState.Gaming && content?.roomInfo != null && !gm.isLoadingLevel && gm.playerActors.Count > 0;
            if (inRoom && gm.currentMapConfig != null && gm.levelSaveData?.mapConfigDataType == MapConfigDataType.MainLevel)
            {
                playing = true;
                if (level == null || level.Level != gm.level)
                {
                    if (level != null && gm.level > lastLevel) break;
                    if (gm.level > lastLevel) break;
                    level = new LevelResult { Level = gm.level };
                    result.Levels.Add(level);
                    levelStart = game;
                    bossStart = double.NaN;
                }
                PlayerActor player = gm.playerActors[0];
                RoomInfo info = content!.roomInfo!;
                result.LastRoom = RoomName(info);
                if (info.functionType == RoomFunctionType.Boss && !level.ReachedBoss)
                {
                    level.ReachedBoss = true;
                    bossStart = game;
                }
                if (level.ReachedBoss && !level.Cleared && info.functionType == RoomFunctionType.Boss && content.bossList.Count > 0
                    && content.bossList.All(b => !b.IsAlive || b.lifeSystem.isDie))
                {
                    level.Cleared = true;
                    level.BossSeconds = game - bossStart;
                    level.Seconds = game - levelStart;
                    level.HeartsLeft = player.actorValue.currentHp;
                    if (gm.level >= lastLevel) break;
                }
                float hp = player.actorValue.currentHp;
                if (!float.IsNaN(lastHp) && hp < lastHp)
                {
                    string kind = DamageSource(player.lifeSystem.lastHitMessage);
                    if (Trace)
                    {
                        var hm = player.lifeSystem.lastHitMessage;
                        Console.Error.WriteLine("  hit by " + kind + " bullet=" + (hm.bullet != null) + " area=" + hm.attackCollider?.SceneObject.Name + " doing=" + pilot.Doing
                            + " bosses=" + string.Join(";", content.bossList.Select(b => (b.GetCenterPosition() - player.GetCenterPosition()).ToString())));
                    }
                    level.DamageBy[kind] = level.DamageBy.GetValueOrDefault(kind) + (lastHp - hp);
                }
                lastHp = hp;
                if (!level.Cleared)
                {
                    level.Seconds = game - levelStart;
                    level.HeartsLeft = hp;
                }
                int enemies = content.GetGroupActors(Cellbound.Game.Actors.ActorGroup.Enemy).Count;
                if (enemies > RunawayEnemies)
                {
                    Stuck("the room " + result.LastRoom + " grew to " + enemies + " enemies");
                    break;
                }
                if (stack.Length == 0) pilot.Step(FrameSeconds);
                if (host.Runtime.Clock.GameTime - pilot.RoomSince > MaxRoomSeconds)
                {
                    Lost("the model found no way on from " + result.LastRoom + " in " + MaxRoomSeconds + " s: " + pilot.Doing);
                    break;
                }
                var cell = RoomGrid.CellOfFeet(new System.Numerics.Vector2(player.Transform.Position.X, player.Transform.Position.Y));
                string roomKey = info.GetRoomKey();
                if (cell != lastCell || roomKey != lastRoomKey || stack != lastStack)
                {
                    lastChange = game;
                    lastCell = cell;
                    lastRoomKey = roomKey;
                    lastStack = stack;
                }
            }
            else if (stack != lastStack)
            {
                lastChange = game;
                lastStack = stack;
            }
            if (stack.Length > 0 || !inRoom)
            {
                keys.ReleaseAll();
                string top = gm.uimanager.selectablePanelStack.Count > 0 ? gm.uimanager.selectablePanelStack.Peek().SceneObject.Name : "";
                if (top != lastTop)
                {
                    lastTop = top;
                    topSince = game;
                }
                // Menus, stories and notices: go on with the confirming key; a revive offer is
                // declined (the model buys nothing and watches nothing); a panel that stays on top
                // under the confirming key is backed out of. The soak's model uses the keys and
                // the pad by turns.
                if (game - lastMenuKey > 0.4)
                {
                    lastMenuKey = game;
                    bool byPad = Soak && menuPresses++ % 2 == 1;
                    if (stack.Contains(RelivePanel.PanelName)) keys.Tap(Key.Escape, GamepadButton.East, byPad);
                    else if (stack.Contains(PauseMenu.PanelName)) keys.Tap(Key.Escape, GamepadButton.Start, byPad);
                    else if (stack.Contains("MiniMap")) keys.Tap(Key.Tab, GamepadButton.Select, byPad);
                    else if (top.Length > 0 && game - topSince > BackOutSeconds)
                    {
                        keys.Tap(Key.Escape, GamepadButton.East, byPad);
                        topSince = game;
                    }
                    else keys.Tap(Key.Enter, GamepadButton.South, byPad);
                }
            }
            if (game - lastChange > StuckSeconds)
            {
                Stuck("nothing changed for " + StuckSeconds + " s: " + pilot.Doing);
                break;
            }
            _ = playing;
            _ = now;
            if (Trace && frame % TraceEvery == 0)
            {
                var pl = gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
                Console.Error.WriteLine(game.ToString(TraceEvery == 60 ? "0" : "0.00") + "s L" + gm.level + " " + gm.currentGameState + " room=" + result.LastRoom + " stack=" + stack
                    + (pl != null ? " feet=" + pl.Transform.Position.X.ToString("0.0") + "," + pl.Transform.Position.Y.ToString("0.0") + " hp=" + pl.actorValue.currentHp : "")
                    + " enemies=" + string.Join(";", (content?.GetGroupActors(Cellbound.Game.Actors.ActorGroup.Enemy) ?? []).Select(e => e.actorNameKey + "@" + e.Transform.Position.X.ToString("0.0") + "," + e.Transform.Position.Y.ToString("0.0")))
                    + " prompt=" + gm.gameSceneInteractionManager.shownPrompt?.type
                    + (content?.levelPortal is { } portal ? " portal=" + portal.SceneObject.ActiveInHierarchy + ":" + string.Join(";", portal.Transform.Children.Select(c => c.SceneObject.Name + "@" + c.Position.X.ToString("0.0") + "," + c.Position.Y.ToString("0.0") + (c.SceneObject.ActiveInHierarchy ? "+" : "-") + (c.SceneObject.GetComponent<Cellbound.Game.Levels.Devices.LevelPortalItem>() is { } item ? (item.isLocked ? "locked" : "open") + (item.clder?.Enabled == true ? "C" : "c") : ""))) : "")
                    + " chests=" + string.Join(";", (content?.chestBoxs ?? []).Select(c => c.Transform.Position.X.ToString("0.0") + "," + c.Transform.Position.Y.ToString("0.0") + (c.isOpend ? "o" : "c")))
                    + " step=" + pilot.StepText + " keys=" + keys.HeldText
                    + " doing=" + pilot.Doing);
            }
            Frame();
        }
        result.Seconds = frame * FrameSeconds;
        result.Frames = frame;
    }

    /// What an earlier game of this worker left in the process is taken away, so a run plays
    /// the same whether it is a worker's first, a later one or a replay: the logo counts as
    /// shown, and the hooks, prompt, caches and texts of the finished game go.
    private static void ForgetEarlierRuns()
    {
        GameManager.isShowFirstScreen = true;
        EarlierGames.Forget();
    }

    private static readonly bool Trace = Environment.GetEnvironmentVariable("AUTOPLAY_TRACE") == "1";
    private static readonly int TraceEvery = int.TryParse(Environment.GetEnvironmentVariable("AUTOPLAY_TRACE_EVERY"), out int every) && every > 0 ? every : 60;

    private void Stuck(string why)
    {
        result.Stuck = true;
        result.StuckReason = why;
    }

    /// The model gave up while the game still answered its keys (it kept moving): a limit of the
    /// model, not a run the game left stuck. Listed apart, with the same reason and kept keys.
    private void Lost(string why)
    {
        result.Lost = true;
        result.StuckReason = why;
    }

    /// The kind that dealt a hit: the shooter of a bullet, the owner of a damage area, else the
    /// area's own object (traps).
    private static string DamageSource(Cellbound.Game.Actors.Combat.HitMessage hit)
    {
        Cellbound.Game.Actors.ActorBase? by = hit.bullet?.bulletValue.gunBehaviour?.actor ?? hit.attackCollider?.actor;
        if (by != null && by.actorNameKey.Length > 0) return by.actorNameKey;
        if (by != null) return by.SceneObject.Name;
        if (hit.attackCollider != null) return "trap " + hit.attackCollider.SceneObject.Name;
        return "other";
    }

    public static string RoomName(RoomInfo info)
    {
        string name = info.roomData?["name"]?.ToString() ?? info.functionType.ToString();
        return name.EndsWith(".txt", StringComparison.Ordinal) ? name[..^4] : name;
    }
}
