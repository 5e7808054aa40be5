using System.Diagnostics;
using System.Globalization;
using Cellbound.Desktop.Audio;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Raylib_cs;

namespace Cellbound.Desktop;

/// The game in a real window: opens it, feeds the devices, runs one game frame per window
/// frame, shows the render target letterboxed, and closes everything in order at the end.
public sealed class DesktopWindow
{
    /// The window's size at start-up; the player may resize it freely afterwards.
    public const int InitialWidth = 1280;
    public const int InitialHeight = 720;

    /// Smallest window the player can shrink to (a 16:9 of readable size).
    private const int MinWidth = 320;
    private const int MinHeight = 180;

    /// Longest real frame passed to the game, in seconds: after a stall (a dragged window, a
    /// debugger pause) the game takes one long step rather than jumping ahead by the whole gap.
    public const float MaxFrameSeconds = 0.25f;

    /// The step of every frame of a scripted run, whatever the machine's speed: its input is
    /// timed in frames, so it sees the same game at each event on a fast or a busy machine.
    public const float ScriptedFrameSeconds = 1f / 60f;

    /// Seconds between device polls while a frame waits for its turn. The window library keeps
    /// only the state of a mouse button at each poll, so a click that begins and ends between
    /// two polls would be lost; polling this often inside the frame keeps every real click.
    public const double PollSeconds = 0.004;

    private readonly Func<GameHost> startGame;
    private GameHost host = null!;
    private readonly CommandLine options;
    private readonly Func<bool> stopRequested;
    private readonly DesktopInput input = new();
    private DesktopRenderer? renderer;
    private Ui.UiLayer? ui;
    private readonly Engine.InputActions.InputScript? script;
    private (int width, int height, bool fullScreen)? pendingResolution;
    private bool borderless;

    /// Seconds one frame lasts at the chosen frame rate; 0 runs as fast as it can.
    private double frameSeconds;

    /// A close request seen at any poll; the library forgets it at the next one.
    private bool closeRequested;

    /// `startGame` starts the game once the window shows its first picture: loading the content
    /// and building the first scene take a good part of a second the player would otherwise
    /// spend looking at no window at all.
    public DesktopWindow(Func<GameHost> startGame, CommandLine options, Func<bool> stopRequested)
    {
        this.startGame = startGame;
        this.options = options;
        this.stopRequested = stopRequested;
        if (options.ScriptPath != null) script = Engine.InputActions.InputScript.Load(options.ScriptPath);
    }

    /// Runs until the window closes, the game quits, the frame limit is reached or a stop is
    /// requested. Returns the process exit code. The host is disposed here, before the window
    /// goes, so quit notices still run with a live window.
    public int Run()
    {
        // The library's own start-up chatter goes to the console; keep only what needs attention.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync hint: under a virtual display it means nothing, and the loop paces itself
        // (see WaitForNextFrame).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(InitialWidth, InitialHeight, GameOptions.ProductName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return ExitCodes.WindowFailed;
        }

        // The night colour at once: the game's start, the audio device, the font atlas and the
        // game's first frame take a good part of a second more, and the player should not stare
        // at nothing.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Night);
        Raylib.EndDrawing();
        LogFirstPicture();

        bool audioReady = false;
        RaylibAudioDevice? audioDevice = null;
        int exitCode = ExitCodes.Ok;
        GameHost? started = null;
        try
        {
            host = started = startGame();
            PlatformServices platform = host.Platform;
            // Esc belongs to the game (pause, back), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            ApplyFrameRate(platform.TargetFrameRate);

            Raylib.InitAudioDevice();
            audioReady = Raylib.IsAudioDeviceReady();
            Log.Info(audioReady ? "Audio device ready" : "No audio device; the game runs silent");
            audioDevice = audioReady ? RaylibAudioDevice.TryCreate() : null;
            if (audioDevice != null) AudioSystem.Device = audioDevice;

            renderer = new DesktopRenderer(host.Runtime, platform.ScreenWidth, platform.ScreenHeight);
            // Until the game has a camera (start-up, the logo), the world is the title's night colour.
            renderer.AddLayer(new Rendering.WorldLayer(host.Runtime, ClearToNight).Draw);
            renderer.AddLayer(new Debug.PhysicsDebugDraw(host.Runtime).Draw);
            ui = Ui.UiLayer.Install(host.Runtime, renderer);

            platform.OnResolutionChanged += OnResolutionChanged;
            platform.OnTargetFrameRateChanged += ApplyFrameRate;
            platform.OnOpenUrl += OpenUrl;
            try
            {
                RunLoop();
            }
            finally
            {
                platform.OnResolutionChanged -= OnResolutionChanged;
                platform.OnTargetFrameRateChanged -= ApplyFrameRate;
                platform.OnOpenUrl -= OpenUrl;
            }

            if (options.ScreenshotPath != null && !renderer.SaveScreenshot(options.ScreenshotPath))
                exitCode = ExitCodes.ScreenshotFailed;
        }
        finally
        {
            // The window must close even when the game's own shutdown fails.
            try { started?.Dispose(); }
            catch (Exception e)
            {
                Log.Exception(e, "Shutting the game down");
                exitCode = ExitCodes.Crashed;
            }
            ui?.Dispose();
            renderer?.Dispose();
            AudioSystem.Device = NullAudioDevice.Instance;
            audioDevice?.Dispose();
            if (audioReady) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static readonly Raylib_cs.Color Night = new(
        Engine.Rendering.Color.ToByte(Game.Ui.UiBuild.Night.R), Engine.Rendering.Color.ToByte(Game.Ui.UiBuild.Night.G), Engine.Rendering.Color.ToByte(Game.Ui.UiBuild.Night.B), (byte)255);

    private static void ClearToNight(int width, int height) => Raylib.ClearBackground(Night);

    /// How long the player looked at no window: the process's start to the first frame shown.
    private static void LogFirstPicture()
    {
        TimeSpan since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info("First picture " + since.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s after the process started");
    }

    private void RunLoop()
    {
        DesktopRenderer target = renderer!;
        bool focused = Raylib.IsWindowFocused();
        long framesRun = 0;

        while (!closeRequested && !Raylib.WindowShouldClose() && !host.QuitRequested && !stopRequested())
        {
            double frameStart = Raylib.GetTime();

            // Window changes the game asked for last frame, applied outside any drawing.
            if (pendingResolution is { } change)
            {
                pendingResolution = null;
                ApplyResolution(target, change.width, change.height, change.fullScreen);
            }

            // Focus: on loss nothing stays held, since the release events go to another window.
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused) host.Runtime.Input.ReleaseAll();
                host.Runtime.NotifyFocus(focused);
            }

            // Devices, then the game's frame (which draws into the target), then the window.
            var letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), target.Width, target.Height);
            // A scripted run takes its input from the script alone.
            if (script != null) script.FeedBefore(host.Runtime.Clock.FrameCount + 1, host.Runtime.Input);
            else input.Feed(host.Runtime.Input, letterbox, focused);
            host.Frame(script != null ? ScriptedFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            target.Present(letterbox);
            WaitForNextFrame(frameStart + frameSeconds, letterbox, focused);

            framesRun++;
            if (options.Frames is int limit && framesRun >= limit) break;
        }
        Log.Info("Window closing after " + framesRun.ToString(CultureInfo.InvariantCulture) + " frames, "
            + host.Runtime.Clock.RealTime.ToString("0.000", CultureInfo.InvariantCulture) + " s of unscaled game time");
    }

    private void OnResolutionChanged(int width, int height, bool fullScreen) => pendingResolution = (width, height, fullScreen);

    private void ApplyResolution(DesktopRenderer target, int width, int height, bool fullScreen)
    {
        target.Resize(width, height);

        // Full screen is a borderless window over the monitor: no video mode switch, so nothing
        // is left in a strange mode if the game dies, and alt-tab stays instant.
        if (fullScreen != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = fullScreen;
        }
        if (!fullScreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            int maxWidth = Raylib.GetMonitorWidth(monitor);
            int maxHeight = Raylib.GetMonitorHeight(monitor);
            // Some virtual displays report no monitor size; then the size is taken as asked.
            int windowWidth = maxWidth > 0 ? Math.Min(width, maxWidth) : width;
            int windowHeight = maxHeight > 0 ? Math.Min(height, maxHeight) : height;
            Raylib.SetWindowSize(windowWidth, windowHeight);
        }
        Log.Info("Render size " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture)
            + (fullScreen ? ", full screen" : ", windowed"));
    }

    /// The loop keeps the frame rate itself, so the library is told to run unlimited.
    private void ApplyFrameRate(int framesPerSecond)
    {
        Raylib.SetTargetFPS(0);
        frameSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;
    }

    /// The rest of the frame, after the picture went to the window (whose end polled the devices
    /// once): feeds what the devices report, then keeps polling and feeding every PollSeconds
    /// until `deadline`. Presses and releases between polls add up in the raw input until the
    /// next frame latches them.
    private void WaitForNextFrame(double deadline, Letterbox letterbox, bool focused)
    {
        while (true)
        {
            closeRequested |= Raylib.WindowShouldClose();
            if (script == null) input.Feed(host.Runtime.Input, letterbox, focused);
            ui?.TakeTypedCharacters();
            double left = deadline - Raylib.GetTime();
            if (left <= 0.0 || closeRequested) return;
            Raylib.WaitTime(Math.Min(left, PollSeconds));
            Raylib.PollInputEvents();
        }
    }

    private static void OpenUrl(string url)
    {
        // The platform passes only http and https addresses. The shell opens them with the
        // user's browser, without waiting for it.
        try
        {
            using Process? browser = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Exception(e, "Cannot open " + url);
        }
    }
}
