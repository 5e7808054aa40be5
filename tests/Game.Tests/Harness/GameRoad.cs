using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Tests.Harness;

/// The real start-up road, headless, in a throw-away data folder, with the log captured.
internal sealed class GameRoad : IDisposable
{
    /// Seconds of real time one test frame stands for.
    public const float FrameSeconds = 1f / 60f;

    private readonly bool ownsFolder;
    private readonly List<(LogKind Kind, string Text)> entries = new();

    public string DataFolder { get; }
    public GameHost Host { get; }

    public GameRoad(ChannelConfig? channel = null, GameManager.MapMode mode = GameManager.MapMode.Title, string? dataFolder = null, bool dev = false)
    {
        CleanStart.Reset();
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "cellbound-game-test-" + Guid.NewGuid().ToString("N"));
        Log.OnEntry += Add;
        Host = GameHost.Start(new GameOptions { DataDirectory = DataFolder, Headless = true, Channel = channel, MapLoadMode = mode, Dev = dev });
    }

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no game manager yet");

    public List<string> Texts
    {
        get { lock (entries) return entries.Select(e => e.Text).ToList(); }
    }

    public List<(LogKind Kind, string Text)> Entries
    {
        get { lock (entries) return entries.ToList(); }
    }

    public void Frames(int count, float seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++) Host.Frame(seconds);
    }

    /// Runs frames until `condition` holds, at most `budget` frames; a condition never met fails
    /// the test naming `what` and the last log lines, rather than letting it go on without it.
    public void Until(Func<bool> condition, string what, int budget = 300)
    {
        for (int i = 0; i < budget && !condition(); i++) Frames(1);
        if (!condition())
            throw new InvalidOperationException(what + " did not happen within " + budget + " frames:\n" + string.Join("\n", Texts.TakeLast(10)));
    }

    /// Runs frames until the game manager has finished start-up (a few frames at most).
    public GameManager RunToTitle()
    {
        for (int i = 0; i < 10 && GameManager.instance?.isInit != true; i++) Host.Frame(FrameSeconds);
        return Manager;
    }

    /// Frames until play has begun in a built room (ten seconds of frames at most).
    public void UntilPlaying()
    {
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            GameManager? gm = GameManager.instance;
            if (gm != null && gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel) return;
        }
        throw new InvalidOperationException("the room never started: " + string.Join("\n", Texts.TakeLast(20)));
    }

    /// Runs to the title and then takes the title's own panels away, for tests of panels that
    /// expect an empty screen.
    public GameManager RunToEmptyScreen()
    {
        GameManager gm = RunToTitle();
        Frames(5);
        foreach (string name in new[] { "LanguagePanel", "TitlePanel" }) gm.uimanager.DestroyUI(name);
        Frames(2);
        return gm;
    }

    public int IndexOf(string text) => Texts.FindIndex(t => t == text);

    public int Count(string fragment) => Texts.Count(t => t.Contains(fragment, StringComparison.Ordinal));

    private void Add(LogKind kind, string text, string stack)
    {
        lock (entries) entries.Add((kind, text));
    }

    public void Dispose()
    {
        Host.Dispose();
        CleanStart.AfterGame();
        Log.OnEntry -= Add;
        if (ownsFolder && Directory.Exists(DataFolder))
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
