using System.Globalization;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Hosting;
using Cellbound.Game.Framework;

namespace Cellbound.Desktop;

public static class Program
{
    /// The network clock's servers when none is set: two names of the public pool.
    public const string DefaultTimeServer = "0.pool.ntp.org";
    public const string DefaultTimeServer2 = "1.pool.ntp.org";

    public const string NoDisplayMessage =
        "Cellbound: no X display: set DISPLAY, run under xvfb-run, or pass --headless";

    private static volatile bool stopRequested;

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out CommandLine? options, out string? error))
        {
            Console.Error.WriteLine("Cellbound: " + error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.BadOptions;
        }
        if (options!.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        // Checked before the window library is touched at all: opening a window without a
        // display kills the process outright instead of failing.
        if (!options.Headless && NeedsDisplay() && !HasDisplay(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }

        // Service addresses from the command line win over the environment's.
        if (options.ServiceUrl != null) Game.Services.Network.ServiceSettings.Current.serviceUrl = options.ServiceUrl;
        if (options.TimeServerHost != null) Game.Services.Network.ServiceSettings.Current.timeServer = options.TimeServerHost;
        if (options.TimeServerPort is int timePort) Game.Services.Network.ServiceSettings.Current.timeServerPort = timePort;
        // With no time server named at all the network clock asks the public pool, so the daily
        // sign-in can be met; an empty variable means no time server.
        if (options.TimeServerHost == null && Environment.GetEnvironmentVariable("CELLBOUND_TIME_SERVER") == null)
        {
            Game.Services.Network.ServiceSettings.Current.timeServer = DefaultTimeServer;
            if (Environment.GetEnvironmentVariable("CELLBOUND_TIME_SERVER2") == null) Game.Services.Network.ServiceSettings.Current.timeServer2 = DefaultTimeServer2;
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        // The first Ctrl+C ends the run cleanly (quit notices, preferences saved); a second one,
        // if the loop is stuck, ends the process the usual way.
        Console.CancelKeyPress += OnCancelKeyPress;
        try
        {
            Game.Services.Network.ChannelConfig channel = options.ResolveChannel(Environment.GetEnvironmentVariable(CommandLine.ChannelVariable), out string? channelProblem);
            if (channelProblem != null) Log.Error(channelProblem);
            var gameOptions = new GameOptions
            {
                DataDirectory = options.DataDirectory,
                Seed = options.Seed,
                Channel = channel,
                Headless = options.Headless,
                Dev = options.Dev,
                // The widget gallery is a developer screen: the game behind it skips its title,
                // which would otherwise take the keyboard selection.
                MapLoadMode = Environment.GetEnvironmentVariable(Ui.UiLayer.GalleryVariable) == "1"
                    ? GameManager.MapMode.LoadMap
                    : GameManager.MapMode.Title,
            };
            // The window starts the game after its first picture.
            return options.Headless
                ? RunHeadless(GameHost.Start(gameOptions), options)
                : new DesktopWindow(() => GameHost.Start(gameOptions), options, () => stopRequested).Run();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Cellbound stopped");
            return ExitCodes.Crashed;
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKeyPress;
            Log.RemoveSink(console);
        }
    }

    /// True where windows need an X server: Linux and the BSDs. A Wayland-only session is not
    /// enough, as the window library talks to X.
    public static bool NeedsDisplay() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    public static bool HasDisplay(string? display) => !string.IsNullOrWhiteSpace(display);

    private static int RunHeadless(GameHost host, CommandLine options)
    {
        try
        {
            if (options.Frames == null)
                Log.Info("Headless without --frames runs until the game quits; press Ctrl+C to stop");
            var loop = new HeadlessHost();
            if (options.ScriptPath != null && Engine.InputActions.InputScript.Load(options.ScriptPath) is { } script)
                loop.BeforeFrame = (_, runtime) => script.FeedBefore(runtime.Clock.FrameCount + 1, runtime.Input);
            loop.Run(host.Runtime, options.Frames ?? int.MaxValue, () => host.QuitRequested || stopRequested);
            Log.Info("Headless run finished after "
                + host.Runtime.Clock.FrameCount.ToString(CultureInfo.InvariantCulture) + " frames");
        }
        finally
        {
            host.Dispose();
        }
        return ExitCodes.Ok;
    }

    private static void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        if (stopRequested) return;
        stopRequested = true;
        e.Cancel = true;
    }
}
