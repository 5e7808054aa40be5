using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Cellbound.Desktop.Tests.Harness;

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
                if (HeldByLiveServer(n)) continue;
                var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                // The server writes its display number to standard output once it takes connections.
                foreach (string a in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-displayfd", "1" }) start.ArgumentList.Add(a);
                Process p = Process.Start(start)!;
                using var up = new ManualResetEventSlim();
                p.OutputDataReceived += (_, e) => { if (e.Data?.Trim() == n.ToString(CultureInfo.InvariantCulture)) up.Set(); };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                var wait = Stopwatch.StartNew();
                while (!up.IsSet && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) up.Wait(50);
                if (!up.IsSet || p.HasExited)
                {
                    End(p);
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

    /// A lock file names the server holding its display; one whose server is gone (killed
    /// before it could clean up) holds nothing, and the new server takes the display over.
    private static bool HeldByLiveServer(int display)
    {
        string lockFile = "/tmp/.X" + display + "-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid)) return true;
            return Directory.Exists("/proc/" + pid);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    private const int Terminate = 15;

    /// Asks the server to end, so it removes its lock file and socket; forces it after a while.
    private static void End(Process p)
    {
        try
        {
            if (p.HasExited) return;
            SendSignal(p.Id, Terminate);
            if (!p.WaitForExit(2000)) p.Kill();
        }
        catch (InvalidOperationException) { /* it ended on its own */ }
    }

    private static void Stop()
    {
        if (server != null) End(server);
    }
}
