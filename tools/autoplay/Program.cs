/*
 * Plays batches of headless game runs and reports how they went, with one executable acting as
 * both parent and worker. Main reads the options and picks a mode; for a batch or a soak, RunAll
 * deals the seeds out to child processes of this same program started with --worker. Each child
 * plays its runs in turn through RunSession and prints one tab-separated line per run, which the
 * parent reads back from the child's standard output. In a soak the workers also write key files
 * for bad runs, and a replay later reads such a file in a single process.
 */
using System.Diagnostics;
using System.Globalization;

namespace Cellbound.Autoplay;

internal static class Program
{
    /// <summary>
    /// Leaves out --worker, which RunAll passes to its own children. Shown for --help with exit
    /// code 0, and after an unknown option with exit code 2.
    /// </summary>
    private const string Usage =
        "autoplay: whole runs played headless by a fixed player model\n" +
        "  --runs N       runs to play (200)\n" +
        "  --seed N       the first run's seed; run k plays seed N + k (1)\n" +
        "  --level N      the last level played: a run ends when this level's boss dies (3)\n" +
        "  --procs N      worker processes (4); each plays its runs one after another\n" +
        "  --channel NAME the store the game behaves as (steam)\n" +
        "  --verbose      print each run's line as it ends\n" +
        "  --soak N       N whole runs over the channels steam, adonly and purchasing, by the soak's model;\n" +
        "                 every stuck run, exception and error is listed and its keys kept in --keep\n" +
        "  --keep DIR     where the soak keeps the key files of bad runs (soak-runs)\n" +
        "  --replay FILE  plays a kept run again (its seed and channel, the soak's model) and reports what it came to\n";

    private static int Main(string[] args)
    {
        // Workers pass through here too, so parent and child format and parse numbers alike
        // whatever the machine's locale. This line covers threads started later, such as those of
        // RunAll's tasks; the next covers the current one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int runs = 200, seed = 1, level = 3, procs = 4;
        string channel = "steam";
        bool verbose = false;
        string? worker = null, keep = null, replay = null;
        int soak = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so the value taken is not then read as an option itself.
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
                case "--soak": soak = int.Parse(Next()); break;
                case "--keep": keep = Next(); break;
                case "--replay": replay = Next(); break;
                case "--help": Console.Write(Usage); return 0;
                default: Console.Error.Write("unknown option " + a + "\n" + Usage); return 2;
            }
        }
        // The order decides when several modes are given: worker, then replay, then soak. A soak
        // count of zero or less falls through to the plain batch. The soak takes neither --level
        // nor --channel, and the plain batch does not use --keep.
        if (worker != null) return Worker(worker, level, channel, keep);
        if (replay != null) return Replay(replay);
        if (soak > 0) return Soak(soak, seed, procs, keep ?? "soak-runs", verbose);

        var seeds = Enumerable.Range(0, runs).Select(k => seed + k).ToList();
        var watch = Stopwatch.StartNew();
        List<RunResult> results = RunAll(seeds, level, channel, procs, verbose);
        // Results arrive in the order runs finish, so they are sorted by seed to make the table's
        // order repeatable.
        Console.Write(Report.Table(results.OrderBy(r => r.Seed).ToList(), level));
        Console.WriteLine("played " + results.Count + " runs in " + watch.Elapsed.TotalSeconds.ToString("0") + " s");
        return 0;
    }

    /// Plays the seeds in worker processes, each run in a process of its own order, and reads
    /// their result lines back.
    public static List<RunResult> RunAll(List<int> seeds, int level, string channel, int procs, bool verbose, string? keep = null) =>
        RunAll(seeds.Select(s => s.ToString()).ToList(), level, channel, procs, verbose, keep);

    /// Plays "seed" or "seed:channel" items in worker processes.
    public static List<RunResult> RunAll(List<string> seeds, int level, string channel, int procs, bool verbose, string? keep)
    {
        var results = new List<RunResult>();
        // Deals items round robin: five items over two processes give items 0, 2, 4 and 1, 3.
        // Empty slices are dropped, so two seeds with four processes start only two workers. procs
        // must be at least 1, which Main ensures.
        var slices = Enumerable.Range(0, procs).Select(p => seeds.Where((s, k) => k % procs == p).ToList()).Where(s => s.Count > 0).ToList();
        string self = Environment.ProcessPath!;
        string dll = typeof(Program).Assembly.Location;
        var tasks = slices.Select(slice => Task.Run(() =>
        {
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // When started through a host such as dotnet, the process path is the host's, so the
            // assembly must come first among the arguments. The program's own executable needs no
            // such argument.
            if (!self.EndsWith("Cellbound.Autoplay", StringComparison.Ordinal) && !self.EndsWith("Cellbound.Autoplay.exe", StringComparison.Ordinal)) info.ArgumentList.Add(dll);
            foreach (string a in new[] { "--worker", string.Join(",", slice), "--level", level.ToString(), "--channel", channel }) info.ArgumentList.Add(a);
            // Passing --keep does two things in the worker: it names the folder and switches the
            // run to the soak's model.
            if (keep != null) { info.ArgumentList.Add("--keep"); info.ArgumentList.Add(Path.GetFullPath(keep)); }
            using Process p = Process.Start(info)!;
            string? line;
            // Reads until the worker closes its output, and only then waits for its exit; waiting
            // first could hang both sides once the pipe filled.
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                // Anything else printed to standard output is skipped, so result lines must keep
                // this prefix.
                if (!line.StartsWith("run\t", StringComparison.Ordinal)) continue;
                RunResult r = RunResult.Read(line);
                // One task per worker adds to the shared list, which is not thread-safe; the lock
                // also covers the verbose print.
                lock (results)
                {
                    results.Add(r);
                    if (verbose) Console.Error.WriteLine(Summary(r));
                }
            }
            p.WaitForExit();
        })).ToArray();
        // Once all tasks are done nothing writes to the list any more, so it is returned without
        // the lock. An exception in a task surfaces here.
        Task.WaitAll(tasks);
        return results;
    }

    /// The soak: runs over the channels that change what a run holds, each channel its share of
    /// the seeds; every finding listed, then the one summing line.
    private static int Soak(int runs, int seed, int procs, string keep, bool verbose)
    {
        string[] channels = ["steam", "adonly", "purchasing"];
        var all = new List<RunResult>();
        var watch = Stopwatch.StartNew();
        // Seed k plays on channel k mod 3; all channels share the worker processes.
        var items = Enumerable.Range(0, runs).Select(k => (seed + k) + ":" + channels[k % channels.Length]).ToList();
        // The channel given here is only a fallback, since each item carries its own after the
        // colon.
        all.AddRange(RunAll(items, 99, "steam", procs, verbose, keep));
        int stuck = 0, lost = 0, exceptions = 0, errors = 0;
        foreach (RunResult r in all.OrderBy(r => r.Seed))
        {
            string where = "seed " + r.Seed + " (" + r.Channel + ") in " + r.LastRoom + ", last panel " + (r.LastPanel.Length > 0 ? r.LastPanel : "none");
            if (r.Stuck) { stuck++; Console.WriteLine("stuck: " + where + ": " + r.StuckReason); }
            if (r.Lost) { lost++; Console.WriteLine("lost: " + where + ": " + r.StuckReason); }
            foreach (string e in r.Exceptions) { exceptions++; Console.WriteLine("exception: " + where + ": " + e.Split('\n')[0]); }
            // An error seen three times in a run prints once with (x3), yet adds three to the
            // total below.
            foreach (string e in r.Errors.Distinct()) Console.WriteLine("error: " + where + ": " + e + (r.Errors.Count(x => x == e) > 1 ? " (x" + r.Errors.Count(x => x == e) + ")" : ""));
            errors += r.Errors.Count;
        }
        Console.WriteLine("soak took " + watch.Elapsed.TotalSeconds.ToString("0") + " s; bad runs' keys in " + Path.GetFullPath(keep));
        // Runs the model gave up while the game still answered: not stuck, but listed and kept.
        Console.WriteLine("model gave up: " + lost + " runs");
        Console.WriteLine("soak: " + all.Count + " runs, " + stuck + " stuck, " + exceptions + " exceptions, " + errors + " errors");
        // Fewer results than runs asked for also fails the soak, which catches a worker that ended
        // early. Runs the model gave up do not affect this code, though they do in Replay.
        return stuck + exceptions + errors > 0 || all.Count < runs ? 1 : 0;
    }

    /// Plays a kept run again: its seed, channel and last level by the soak's model, which
    /// presses what it pressed then as long as the game answers as it did. The keys are not fed
    /// back blind: what finishes on other threads in wall-clock time (the advert video, the
    /// room loader) can move a frame, and blind keys then act on another screen. Prints what
    /// the run came to and the first frame at which the keys part from the kept ones.
    private static int Replay(string file)
    {
        var lines = File.ReadAllLines(file);
        // Skips "# ", the name and one space: for "# seed 12" the cut is at 4 + 3 = 7, leaving
        // "12". A missing header throws.
        string Header(string name) => lines.First(l => l.StartsWith("# " + name + " ", StringComparison.Ordinal))[(name.Length + 3)..];
        var kept = lines.Where(l => !l.StartsWith('#') && l.Length > 0).ToList();
        var session = new RunSession(int.Parse(Header("seed")), int.Parse(Header("level")), Header("channel")) { Soak = true };
        RunResult r = session.Play();
        Console.WriteLine(Summary(r));
        foreach (string e in r.Exceptions) Console.WriteLine("exception: " + e);
        foreach (string e in r.Errors.Distinct()) Console.WriteLine("error: " + e);
        // Ends as both the length of the matching start and the index of the first difference. If
        // 8 new changes match the first 8 of 10 kept ones, it stops at 8 and reports kept[8]
        // against "end".
        int same = 0;
        while (same < kept.Count && same < session.KeyRecord.Count && kept[same] == session.KeyRecord[same]) same++;
        Console.WriteLine(same == kept.Count && same == session.KeyRecord.Count
            ? "the same " + same + " key changes as the kept run"
            : "the keys part from the kept run at change " + same + " (kept: " + (same < kept.Count ? kept[same] : "end") + ", now: " + (same < session.KeyRecord.Count ? session.KeyRecord[same] : "end") + ")");
        return r.Stuck || r.Lost || r.Exceptions.Count > 0 || r.Errors.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// A cleared level shows only "cleared", even if the boss was reached; "boss" means reached but
    /// not cleared. A level may read "L2 boss 40s 1hp".
    /// </summary>
    private static string Summary(RunResult r) =>
        "seed " + r.Seed + ": " + string.Join(" ", r.Levels.Select(l => "L" + l.Level + (l.Cleared ? " cleared" : l.ReachedBoss ? " boss" : "") + " " + l.Seconds.ToString("0") + "s " + l.HeartsLeft + "hp"))
        + (r.Died ? " died in " + r.LastRoom : "") + (r.Stuck ? " STUCK " + r.StuckReason : "") + (r.Lost ? " LOST " + r.StuckReason : "") + " (" + r.Seconds.ToString("0") + " s game)";

    private static int Worker(string seedList, int level, string channel, string? keep)
    {
        foreach (string item in seedList.Split(','))
        {
            string[] parts = item.Split(':');
            string s = parts[0];
            // The assignment outlasts this item, so a bare seed after "7:adonly" would also play
            // on adonly. Callers send lists where either every item names a channel or none does.
            if (parts.Length > 1) channel = parts[1];
            var session = new RunSession(int.Parse(s), level, channel) { Soak = keep != null };
            RunResult r = session.Play();
            if (keep != null && (r.Stuck || r.Lost || r.Exceptions.Count > 0 || r.Errors.Count > 0))
            {
                Directory.CreateDirectory(keep);
                // Replay finds seed, channel and level by these exact names, so both sides must
                // change together; room and panel are there for the reader. The "#" start is what
                // separates headers from key changes.
                var lines = new List<string> { "# seed " + r.Seed, "# channel " + channel, "# level " + level, "# room " + r.LastRoom, "# panel " + r.LastPanel };
                lines.AddRange(session.KeyRecord);
                // Seed and channel make the name, so playing the same pair again into this folder
                // overwrites the earlier file.
                File.WriteAllLines(Path.Combine(keep, "seed-" + r.Seed + "-" + channel + ".keys"), lines);
            }
            // Written after the key file and flushed per run, so finished runs have reached the
            // parent even if a later one brings the worker down.
            Console.Out.WriteLine(r.Write());
            Console.Out.Flush();
        }
        return 0;
    }
}
