/*
 * Reads the command line, looks the target up in FuzzTargets and hands the work to FuzzRunner,
 * either as a run of many inputs or as the replay of one saved file. Main settles all options
 * before anything is decoded, so a bad command line ends with code 2 and no input fed. Findings
 * and totals go to standard output, complaints to standard error, and the exit code tells a
 * calling script the outcome.
 */
using System.Diagnostics;
using System.Globalization;

namespace Cellbound.Fuzz;

/// The command line:
///   --list                              the targets, one a line
///   TARGET COUNT [SEED] [options]       run one target for COUNT inputs
///   TARGET --replay FILE                feed one saved input and say what happens
/// Options: --out DIR (default artifacts/fuzz), --hang-seconds S (default 2), --max-hangs N
/// (default 1: stop at the first).
/// Exit codes: 0 nothing found, 1 crashes or hangs found, 2 bad command line.
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h") return Usage(args.Length == 0 ? 2 : 0);
        if (args[0] == "--list")
        {
            foreach (FuzzTarget target in FuzzTargets.All) Console.WriteLine(target.Name);
            return 0;
        }
        FuzzTarget? chosen = FuzzTargets.Find(args[0]);
        if (chosen == null)
        {
            Console.Error.WriteLine("fuzz: no target \"" + args[0] + "\"; --list names them");
            return 2;
        }

        string output = Path.Combine("artifacts", "fuzz");
        double hangSeconds = 2;
        int maxHangs = 1;
        string? replay = null;
        var numbers = new List<int>();
        // Options and numbers may come in any order. An option with a missing or unusable value
        // falls through to the integer test, fails it and ends in the error branch. By then i may
        // already have moved past the value, which does no harm because that branch returns; the
        // message names the option, since arg was read first.
        for (int i = 1; i < args.Length; i++)
        {
            string arg = args[i];
            bool hasValue = i + 1 < args.Length;
            if (arg == "--out" && hasValue) output = args[++i];
            else if (arg == "--replay" && hasValue) replay = args[++i];
            else if (arg == "--hang-seconds" && hasValue && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0) hangSeconds = s;
            else if (arg == "--max-hangs" && hasValue && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m > 0) maxHangs = m;
            else if (int.TryParse(arg, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) numbers.Add(n);
            else
            {
                Console.Error.WriteLine("fuzz: cannot use \"" + arg + "\"");
                return Usage(2);
            }
        }
        var hangLimit = TimeSpan.FromSeconds(hangSeconds);
        // A replay needs no count, so it is decided before the numbers are checked, and any that
        // were given are ignored.
        if (replay != null) return Replay(chosen, replay, hangLimit);
        if (numbers.Count is < 1 or > 2 || numbers[0] < 1)
        {
            Console.Error.WriteLine("fuzz: give the number of inputs (and optionally a seed)");
            return Usage(2);
        }

        // The seed may be negative, but the count may not. Without a seed the run uses 1, so
        // repeating the same command asks for the same inputs.
        var options = new FuzzOptions
        {
            Count = numbers[0],
            Seed = numbers.Count > 1 ? numbers[1] : 1,
            HangLimit = hangLimit,
            MaxHangs = maxHangs,
            ArtifactFolder = output,
        };
        var clock = Stopwatch.StartNew();
        FuzzReport report = FuzzRunner.Run(chosen, options, finding => Console.WriteLine(Describe(finding)));
        double seconds = clock.Elapsed.TotalSeconds;
        // The floor of a millisecond keeps the rate finite when a run ends almost at once.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{report.Faults.Count} distinct faults; {seconds:0.0} s, {report.Inputs / Math.Max(seconds, 1e-3):0} inputs/s"));
        Console.WriteLine(report.Summary);
        return report.Faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Names the saved file when the finding has one, otherwise the input's number, which together
    /// with the run seed is enough to make the input again.
    /// </summary>
    private static string Describe(FuzzFinding finding) =>
        finding.Kind.ToString().ToLowerInvariant() + ": " + (finding.Path ?? "input " + finding.Index.ToString(CultureInfo.InvariantCulture)) + "  " + finding.Description;

    private static int Replay(FuzzTarget target, string file, TimeSpan hangLimit)
    {
        if (!File.Exists(file))
        {
            Console.Error.WriteLine("fuzz: no file " + file);
            return 2;
        }
        byte[] input = File.ReadAllBytes(file);
        // The file's bytes are fed as they are, with no mutation. Only the hang limit matters
        // here, so the other options keep their defaults, and a null finding means the decoder
        // accepted the input or refused it in its own way.
        FuzzFinding? finding = FuzzRunner.Replay(target, input, new FuzzOptions { HangLimit = hangLimit });
        if (finding == null)
        {
            Console.WriteLine(target.Name + ": " + file + " decodes cleanly");
            return 0;
        }
        Console.WriteLine(finding.Kind + ": " + finding.Description);
        if (finding.Detail.Length > 0) Console.WriteLine(finding.Detail);
        return 1;
    }

    /// <summary>
    /// Returns the code it was given so that callers can print the help and leave in one statement.
    /// Names are padded to 26 columns; a name that long or longer would run straight into its
    /// summary.
    /// </summary>
    private static int Usage(int code)
    {
        TextWriter to = code == 0 ? Console.Out : Console.Error;
        to.WriteLine("usage: Cellbound.Fuzz --list");
        to.WriteLine("       Cellbound.Fuzz TARGET COUNT [SEED] [--out DIR] [--hang-seconds S] [--max-hangs N]");
        to.WriteLine("       Cellbound.Fuzz TARGET --replay FILE");
        to.WriteLine();
        foreach (FuzzTarget target in FuzzTargets.All) to.WriteLine("  " + target.Name.PadRight(26) + target.Summary);
        return code;
    }
}
