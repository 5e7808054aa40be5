using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cellbound.Desktop.Tests.Rendering;

/// Makes sure this test process can open a window: the DISPLAY it was given, else a private
/// Xvfb server started here (and ended with the process). The window library reads DISPLAY
/// through the C library's environment, so it is set there only: programs other tests start
/// keep the environment this process was given.
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? server;
    private static string? failure;
    private static bool ready;

    /// The display windows of this process open on, once Ensure succeeded; helpers this
    /// process starts to talk to the window (xdotool) must be given it.
    public static string? Display { get; private set; }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// Null when a window can be opened; otherwise why not.
    public static string? Ensure()
    {
        lock (Gate)
        {
            if (ready) return null;
            if (failure != null) return failure;
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Display = Environment.GetEnvironmentVariable("DISPLAY");
                ready = true;
                return null;
            }
            string? xvfb = DesktopProgram.FindOnPath("Xvfb");
            if (xvfb == null)
                return failure = "No X display (DISPLAY is unset) and no Xvfb on PATH; install xvfb (.ci/run does) to run the drawing tests.";
            for (int n = 140; n < 200; n++)
            {
                if (File.Exists("/tmp/.X" + n + "-lock")) continue;
                var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (string a in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                Process p = Process.Start(start)!;
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                string socket = "/tmp/.X11-unix/X" + n;
                var wait = Stopwatch.StartNew();
                while (!File.Exists(socket) && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
                if (p.HasExited || !File.Exists(socket))
                {
                    if (!p.HasExited) p.Kill();
                    p.Dispose();
                    continue;
                }
                server = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                SetNativeEnvironment("DISPLAY", ":" + n, 1);
                Display = ":" + n;
                ready = true;
                return null;
            }
            return failure = "Xvfb would not start on any display from :140 to :199.";
        }
    }

    private static void Stop()
    {
        try
        {
            if (server is { HasExited: false }) server.Kill();
        }
        catch (InvalidOperationException) { /* it ended on its own */ }
    }
}
