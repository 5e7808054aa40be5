using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Ui;
using Cellbound.Engine.InputActions;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Ui.Controls;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Harness;

/// The real game in a real 1280 × 720 window of this test process: a data folder with a
/// windowed settings record, the window, the game host, the renderer with the world layer and,
/// when asked for, the interface layer. Frames are driven by the test, 60 a second of game time.
/// Whatever games ran in the process before, the game starts as the program does on a
/// player's desktop. Disposing closes everything in the order it was opened and removes the
/// data folder.
internal sealed class GameWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public const float Frame = 1f / 60f;

    /// Frames the game gets to finish its start-up before a test goes on.
    private const int StartFrames = 20;

    /// Frames a new run gets at most to leave the title and stand in its first room (the
    /// loading map and the first level's story take about nine seconds).
    private const int FirstRoomFrames = 1200;

    public readonly GameHost Host;
    public readonly GameManager Game;
    public readonly DesktopRenderer Renderer;
    private readonly WorldLayer world;
    private readonly UiLayer? ui;
    private readonly string data;
    private readonly bool ownsData;
    private readonly DesktopInput? keys;
    private readonly string title;
    private readonly List<Process> keyScripts = new();
    private InputScript? script;
    private long scriptStart;

    /// The size the game draws at (the window's and its render target's), pixels.
    public readonly int ScreenWidth, ScreenHeight;

    private GameWindow(string title, GameOptions options, bool withUi, bool realKeys, bool ownsData = true, bool waitForGame = true, int width = Width, int height = Height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        this.title = title;
        data = options.DataDirectory!;
        this.ownsData = ownsData;
        // Whatever test ran before, or none: this process gets its display here, not by luck of order.
        if (VirtualDisplay.Ensure() is string noDisplay) throw new InvalidOperationException(noDisplay);
        StoredSettings.WriteWindowed720(data);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady());
        // Window flags outlive a closed window in the library: a hidden window left by an
        // earlier test in this process would show nothing and get no keys.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Real keys come at a person's pace, so their frames do too; otherwise as fast as it goes.
        Raylib.SetTargetFPS(realKeys ? 60 : 0);
        if (realKeys) keys = new DesktopInput();
        // Some of the game's state is kept per process, and a test process starts many games:
        // each window's game starts as the program does, not as the game before it left things.
        // The logo shows once a process, so the title comes first.
        GameManager.isShowFirstScreen = true;
        // The texts load afresh, in this game's language.
        MutilangManager.ClearCache();
        Host = GameHost.Start(options);
        try
        {
            Renderer = new DesktopRenderer(Host.Runtime, width, height);
            world = new WorldLayer(Host.Runtime, (_, _) => { });
            Renderer.AddLayer(world.Draw);
            if (withUi) ui = UiLayer.Install(Host.Runtime, Renderer);
            for (int i = 0; i < (waitForGame ? StartFrames : 0) && GameManager.instance?.isInit != true; i++) Rest();
            // A start held at the consent gate has no game manager yet; such a window reads `Host` only.
            Game = GameManager.instance ?? (waitForGame ? throw new InvalidOperationException("the game manager never started") : null!);
            // The desktop starts for a keyboard player: no touch canvas, and rooms no wider
            // than their walls, until the mouse is taken up.
            InputPanel.SetTouchPresentation(false);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// Opens the window and starts the game in it. `realKeys` feeds the window's own key
    /// events to the game each frame (keys sent with xdotool) and paces frames at 60 a second.
    public static GameWindow Open(string title, int? seed = null, bool withUi = false, bool realKeys = false)
    {
        string data = Path.Combine(Path.GetTempPath(), "cellbound-window-" + Guid.NewGuid().ToString("N"));
        return new GameWindow(title, new GameOptions { DataDirectory = data, Seed = seed }, withUi, realKeys);
    }

    /// The same at another screen size (a full HD display, say), with the interface.
    public static GameWindow OpenSized(string title, int width, int height, int? seed = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "cellbound-window-" + Guid.NewGuid().ToString("N"));
        return new GameWindow(title, new GameOptions { DataDirectory = data, Seed = seed }, withUi: true, realKeys: false, width: width, height: height);
    }

    /// The same in a data folder the test keeps: a later window started there finds what this
    /// one saved, as a second start of the program would. The folder is left in place.
    public static GameWindow OpenIn(string title, string dataFolder, bool withUi = false, bool realKeys = false) =>
        new(title, new GameOptions { DataDirectory = dataFolder }, withUi, realKeys, ownsData: false);

    /// The same on another channel's record, in a data folder the test keeps.
    public static GameWindow OpenOn(string title, string dataFolder, Game.Services.Network.ChannelConfig channel, bool withUi = false, bool waitForGame = true) =>
        new(title, new GameOptions { DataDirectory = dataFolder, Channel = channel }, withUi, false, ownsData: false, waitForGame);

    /// The same with the options a test sets itself (developer mode), in a data folder it keeps.
    public static GameWindow OpenWith(string title, GameOptions options, bool withUi = false) =>
        new(title, options, withUi, false, ownsData: false);

    /// The title screen and its first-start language choice, taken away so that a scene built
    /// by the test is all there is.
    public void ClearTitle()
    {
        for (int i = 0; i < 5; i++) Host.Frame(Frame);
        TakeTitleAway(Game);
        for (int i = 0; i < 2; i++) Host.Frame(Frame);
    }

    private static void TakeTitleAway(GameManager game)
    {
        foreach (string name in new[] { "LanguagePanel", "TitlePanel" }) game.uimanager.DestroyUI(name);
    }

    /// A new run from the title as a returning player starts it (the tutorial already seen),
    /// up to the frame the first room is played in, with the first start's language choice
    /// made. Returns that frame's number.
    public int EnterFirstRoom() => EnterRun(tutorialSeen: true);

    /// The same as a player who has not seen the tutorial yet: New game leads into its first room.
    public int EnterTutorial() => EnterRun(tutorialSeen: false);

    private int EnterRun(bool tutorialSeen)
    {
        Game.statisticsManager.SetToutorialRecord(tutorialSeen);
        Game.NewGameByTitle();
        for (int frame = 0; frame < FirstRoomFrames; frame++)
        {
            Rest();
            if (Game.currentGameState != GameState.Gaming || Game.currentRoomContent?.roomInfo == null) continue;
            TakeTitleAway(Game);
            return frame;
        }
        Assert.Fail("the first room never started");
        return -1;
    }

    /// Whether real key events can be sent to a window here; null when they can, else why not.
    public static string? KeysUnavailable() =>
        DesktopProgram.FindOnPath("xdotool") == null ? "needs xdotool (apt-get install xdotool)" : null;

    /// Starts sending real key events to this window with xdotool, as a person would, while the
    /// test runs frames: `steps` is a shell line of xdotool and sleep commands.
    public void SendKeys(string steps)
    {
        Process keys = Process.Start(new ProcessStartInfo("sh")
        {
            ArgumentList =
            {
                "-c",
                "win=$(xdotool search --sync --name '" + title + "' | head -n 1); "
                // With no window manager, keys go to the window under the pointer: put it there too.
                + "xdotool mousemove --window \"$win\" 20 20 2>/dev/null || true; xdotool windowfocus --sync \"$win\" 2>/dev/null || true; "
                + steps,
            },
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = VirtualDisplay.Display ?? "" },
        })!;
        keyScripts.Add(keys);
    }

    /// Timed input in game time, the way a `--script` file feeds the program: `lines` in that
    /// file's form ("30 key J down", "42 tap Enter"), frames counted from the next frame this
    /// window runs (1 is that frame). The input arrives on the frame it names however slowly the
    /// machine runs, so what a test sees follows from the frames alone. Keys it holds stay down
    /// until it lets go of them; a later call takes over from what is left of an earlier one.
    public void Play(params string[] lines)
    {
        script = InputScript.Parse(string.Join("\n", lines), "test input");
        Assert.True(script.EventCount == lines.Count(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')),
            "a line of the test's input could not be read (see the log)");
        scriptStart = Host.Runtime.Clock.FrameCount;
    }

    /// Runs `count` frames; the world is drawn on the last (and on every one while real keys or
    /// a script play, or `each` is given); `each` sees every frame after it ran.
    public void Frames(int count, Action<int>? each = null)
    {
        for (int i = 0; i < count; i++)
        {
            // Only the frame a test can look at is drawn: the last of the steps, or every one
            // while keys, a script or a per-frame check may take a picture between them.
            Step(draw: keys != null || script != null || each != null || i == count - 1);
            each?.Invoke(i);
        }
    }

    /// Runs one frame and draws nothing: for a loop that waits for a moment of the game. A
    /// screenshot wants a drawn frame, so Frames runs at least one before it.
    public void Rest() => Step(draw: false);

    private bool lastDrawn;

    private void Step(bool draw)
    {
        var letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Renderer.Width, Renderer.Height);
        keys?.Feed(Host.Runtime.Input, letterbox, true);
        script?.FeedBefore(Host.Runtime.Clock.FrameCount + 1 - scriptStart, Host.Runtime.Input);
        world.Resting = !draw;
        Host.Frame(Frame);
        // The window is shown only for a drawn frame, or while real keys come in (the window
        // library reads its events there).
        if (draw || keys != null) Renderer.Present(letterbox);
        lastDrawn = draw;
    }

    /// Longest a wait for something outside the game's frames may take: ample on a machine
    /// whose every core is busy.
    public static readonly TimeSpan OutsideWait = TimeSpan.FromSeconds(60);

    /// Runs frames until `done`, for what comes from outside the game's frames (a service's
    /// reply, a timer on another thread): it takes wall-clock time, not a number of frames, so
    /// the budget is OutsideWait, with a short pause between frames so that thread gets the
    /// machine. Whether it came in time.
    public bool UntilOutside(Func<bool> done)
    {
        var wait = Stopwatch.StartNew();
        while (!done())
        {
            if (wait.Elapsed > OutsideWait) return false;
            Rest();
            Thread.Sleep(2);
        }
        return true;
    }

    /// Saves what the window shows as the picture `moment` of the calling test (see
    /// Screenshots), tells the test log where, and reads it back.
    public PngReader Screenshot(string moment, ITestOutputHelper output, [CallerFilePath] string testFile = "")
    {
        if (!lastDrawn) throw new InvalidOperationException("the last frame drew nothing (Rest): run Frames before the screenshot " + moment);
        return Screenshots.Save(Renderer, moment, output, testFile);
    }

    /// The pixel of the screenshot a world point is drawn at, through the game's camera.
    public Vector2 ToScreen(Vector2 world)
    {
        Vector3 p = Game.cameraController.camera!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        foreach (Process keys in keyScripts)
        {
            if (!keys.WaitForExit(5000)) keys.Kill();
            keys.Dispose();
        }
        ui?.Dispose();
        world?.Dispose();
        Renderer?.Dispose();
        Host.Dispose();
        DeviceTextures.UnloadAll();
        Raylib.SetTargetFPS(0);
        Raylib.CloseWindow();
        if (!ownsData) return;
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
