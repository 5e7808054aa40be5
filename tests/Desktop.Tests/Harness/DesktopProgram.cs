using System.Diagnostics;
using System.Text;

namespace Cellbound.Desktop.Tests.Harness;

/// Runs the built desktop program as its own process, the way a player or CI would.
public static class DesktopProgram
{
    /// Longest a run may take before it is killed: it only catches a hung program, so it is ample
    /// for a long run on a machine whose every core is busy (a healthy 200-frame run takes seconds).
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(30);

    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool TimedOut)
    {
        public string Describe() =>
            "exit code " + ExitCode + (TimedOut ? " (killed after the timeout)" : "")
            + "\n--- stdout ---\n" + Stdout + "\n--- stderr ---\n" + Stderr;
    }

    /// The program's main assembly: beside this test assembly (the project reference copies it
    /// there with its runtime files), else in the desktop project's own build output.
    public static string FindAssembly()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Cellbound.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Cellbound.runtimeconfig.json")))
            return beside;

        string? root = RepositoryRoot();
        if (root != null && Directory.Exists(Path.Combine(root, "src", "Desktop", "bin")))
        {
            string? newest = Directory.EnumerateFiles(Path.Combine(root, "src", "Desktop", "bin"), "Cellbound.dll", SearchOption.AllDirectories)
                .Where(p => File.Exists(Path.ChangeExtension(p, ".runtimeconfig.json")))
                .OrderByDescending(File.GetLastWriteTimeUtc)
                .FirstOrDefault();
            if (newest != null) return newest;
        }
        throw new FileNotFoundException("Cellbound.dll was not found beside the tests (" + AppContext.BaseDirectory
            + ") or under src/Desktop/bin; build the solution first");
    }

    /// The folder holding Cellbound.slnx above the test assembly, or null outside a checkout.
    public static string? RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellbound.slnx"))) return dir.FullName;
        return null;
    }

    /// The dotnet host running these tests, so the program runs on the same runtime.
    public static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath && File.Exists(hostPath))
            return hostPath;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// Looks `name` up on PATH.
    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// The signal Ctrl+C sends: the program stops as it does then, after its frame, saving its
    /// screenshot on the way out.
    private const int Interrupt = 2;

    /// Runs `command args`, with `environment` changes applied (null removes a variable).
    /// Output is read as it comes so a chatty program cannot block on a full pipe. With
    /// `stopWhen`, the program is interrupted as by Ctrl+C once a line of its standard output
    /// holds that text: a run that waits for something to happen, however long the machine takes.
    public static Result Run(string command, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null, string? stopWhen = null)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // No public time server from a test: a test that wants the network clock names its own.
        start.Environment["CELLBOUND_TIME_SERVER"] = "";
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = start };
        bool stopSent = false;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stdout)
            {
                stdout.AppendLine(e.Data);
                if (stopWhen == null || stopSent || !e.Data.Contains(stopWhen, StringComparison.Ordinal)) return;
                stopSent = true;
            }
            try { SendSignal(process.Id, Interrupt); }
            catch (InvalidOperationException) { /* it has ended already */ }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool timedOut = !process.WaitForExit(Timeout);
        if (timedOut)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { /* it ended on its own just now */ }
            process.WaitForExit();
        }
        else
        {
            // The no-argument wait also waits for the output readers to drain.
            process.WaitForExit();
        }
        lock (stdout) lock (stderr)
            return new Result(timedOut ? -1 : process.ExitCode, stdout.ToString(), stderr.ToString(), timedOut);
    }

    /// Runs the desktop program with `args` and the given environment changes.
    public static Result RunProgram(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run(DotnetHost(), [FindAssembly(), .. args], environment);

    /// Why the program cannot be run on a virtual screen here, or null when it can; sending it
    /// keys needs xdotool too.
    public static string? VirtualScreenUnavailable(bool withKeys = false) =>
        VirtualDisplay.Ensure()
        ?? (withKeys && FindOnPath("xdotool") == null ? "needs xdotool (apt-get install xdotool)" : null);

    /// Runs the desktop program with `args` on this test process's display (see VirtualDisplay:
    /// a private 1280 × 720 server when none was given), so test processes run side by side
    /// without contending for display numbers. `keys`, a shell line of xdotool and sleep
    /// commands, goes to its window once the window is up and has the focus, as a person would
    /// press them. Real keys come at wall-clock times while the program's frames may run slow,
    /// so `keys` should wait for the program to be ready rather than sleep a guessed time:
    /// `seen TEXT` waits until the program's standard output holds TEXT (failing after a minute,
    /// or when the program has ended); `stop` ends the run as Ctrl+C would (the last frame is
    /// still the screenshot), so a run can end when its keys have done their work rather than
    /// at a frame count guessed to be enough on a busy machine.
    /// Without keys, `stopWhen` ends the run as Ctrl+C would once the program's output holds it
    /// (see Run).
    public static Result RunOnVirtualScreen(IEnumerable<string> args, string? keys = null, IReadOnlyDictionary<string, string?>? environment = null, string? stopWhen = null)
    {
        if (VirtualDisplay.Ensure() is string noDisplay) throw new InvalidOperationException(noDisplay);
        var withDisplay = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["DISPLAY"] = VirtualDisplay.Display };
        if (keys == null && stopWhen == null) return Run(DotnetHost(), [FindAssembly(), .. args], withDisplay);
        // A process started in the background of a shell (as test runners are) ignores Ctrl+C
        // and passes that on to what it starts; the program gets it back through env.
        if (keys == null) return Run("env", ["--default-signal=INT", DotnetHost(), FindAssembly(), .. args], withDisplay, stopWhen: stopWhen);
        if (stopWhen != null) throw new ArgumentException("a run sent keys ends with its --frames", nameof(stopWhen));
        string program = string.Join(" ", new[] { "env", "--default-signal=INT", DotnetHost(), FindAssembly() }.Concat(args).Select(ShellWord));
        string script = string.Join("\n",
            // The program's output goes to a file the keys can look into, and is passed on at the end.
            "out=$(mktemp)",
            program + " >\"$out\" &",
            "pid=$!",
            "stop() { kill -INT $pid; }",
            "seen() { n=0; until grep -qF -- \"$1\" \"$out\"; do n=$((n + 1)); if [ $n -gt 600 ] || ! kill -0 $pid 2>/dev/null; then echo \"keys: never saw '$1'\" >&2; return 1; fi; sleep 0.1; done; }",
            "win=$(xdotool search --sync --name Cellbound | head -n 1)",
            "xdotool windowfocus --sync \"$win\" 2>/dev/null || true",
            keys,
            "wait $pid",
            "status=$?",
            "cat \"$out\"",
            "rm -f \"$out\"",
            "exit $status");
        return Run("sh", ["-c", script], withDisplay);
    }

    /// `text` as one word of a shell line.
    private static string ShellWord(string text) => "'" + text.Replace("'", "'\\''") + "'";
}
