using System.Diagnostics;
using System.Globalization;

namespace Cellbound.Autoplay;

internal static class Program
{
    private const string Usage =
        "autoplay: whole runs played headless by a fixed player model\n" +
        "  --runs N       runs to play (200)\n" +
        "  --seed N       the first run's seed; run k plays seed N + k (1)\n" +
        "  --level N      the last level played: a run ends when this level's boss dies (3)\n" +
        "  --procs N      worker processes (4); each plays its runs one after another\n" +
        "  --channel NAME the store the game behaves as (steam)\n" +
        "  --verbose      print each run's line as it ends\n";

    private static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int runs = 200, seed = 1, level = 3, procs = 4;
        string channel = "steam";
        bool verbose = false;
        string? worker = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                case "--runs": runs = int.Parse(Next()); break;
                case "--seed": seed = int.Parse(Next()); break;
                case "--level": level = int.Parse(Next()); break;
                case "--procs": procs = Math.Max(1, int.Parse(Next())); break;
                case "--channel": channel = Next(); break;
                case "--verbose": verbose = true; break;
                case "--worker": worker = Next(); break;
                case "--help": Console.Write(Usage); return 0;
                default: Console.Error.Write("unknown option " + a + "\n" + Usage); return 2;
            }
        }
        if (worker != null) return Worker(worker, level, channel);

        var seeds = Enumerable.Range(0, runs).Select(k => seed + k).ToList();
        var watch = Stopwatch.StartNew();
        List<RunResult> results = RunAll(seeds, level, channel, procs, verbose);
        Console.Write(Report.Table(results.OrderBy(r => r.Seed).ToList(), level));
        Console.WriteLine("played " + results.Count + " runs in " + watch.Elapsed.TotalSeconds.ToString("0") + " s");
        return 0;
    }

    /// Plays the seeds in worker processes, each run in a process of its own order, and reads
    /// their result lines back.
    public static List<RunResult> RunAll(List<int> seeds, int level, string channel, int procs, bool verbose)
    {
        var results = new List<RunResult>();
        var slices = Enumerable.Range(0, procs).Select(p => seeds.Where((s, k) => k % procs == p).ToList()).Where(s => s.Count > 0).ToList();
        string self = Environment.ProcessPath!;
        string dll = typeof(Program).Assembly.Location;
        var tasks = slices.Select(slice => Task.Run(() =>
        {
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (!self.EndsWith("Cellbound.Autoplay", StringComparison.Ordinal) && !self.EndsWith("Cellbound.Autoplay.exe", StringComparison.Ordinal)) info.ArgumentList.Add(dll);
            foreach (string a in new[] { "--worker", string.Join(",", slice), "--level", level.ToString(), "--channel", channel }) info.ArgumentList.Add(a);
            using Process p = Process.Start(info)!;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith("run\t", StringComparison.Ordinal)) continue;
                RunResult r = RunResult.Read(line);
                lock (results)
                {
                    results.Add(r);
                    if (verbose) Console.Error.WriteLine(Summary(r));
                }
            }
            p.WaitForExit();
        })).ToArray();
        Task.WaitAll(tasks);
        return results;
    }

    private static string Summary(RunResult r) =>
        "seed " + r.Seed + ": " + string.Join(" ", r.Levels.Select(l => "L" + l.Level + (l.Cleared ? " cleared" : l.ReachedBoss ? " boss" : "") + " " + l.Seconds.ToString("0") + "s " + l.HeartsLeft + "hp"))
        + (r.Died ? " died in " + r.LastRoom : "") + (r.Stuck ? " STUCK " + r.StuckReason : "") + " (" + r.Seconds.ToString("0") + " s game)";

    private static int Worker(string seedList, int level, string channel)
    {
        foreach (string s in seedList.Split(','))
        {
            var session = new RunSession(int.Parse(s), level, channel);
            RunResult r = session.Play();
            Console.Out.WriteLine(r.Write());
            Console.Out.Flush();
        }
        return 0;
    }
}
