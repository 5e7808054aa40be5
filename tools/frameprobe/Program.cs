/*
 * Plays one headless run with a frame meter attached and prints what the frames cost. Main reads
 * the options, starts the JIT listener if asked, and unless the start is cold waits for the game's
 * compiling ahead. It then hands the meter to the session, whose Play must return before the
 * meter's samples are reported, joined with the listener's method names and written as CSV.
 */
using System.Globalization;
using Cellbound.Autoplay;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.FrameProbe;

internal static class Program
{
    private const string Usage =
        "frameprobe: one headless run by the autoplayer's player model, each frame's thread CPU and\n" +
        "allocated bytes, room entries apart from the other frames\n" +
        "  --seed N     the run's seed (424242)\n" +
        "  --level N    the last level played (1)\n" +
        "  --after N    frames after a room entry counted as its tail (30)\n" +
        "  --rooms      list every room entry's frame and tail\n" +
        "  --jit        list what the game thread compiled in each slow frame after an entry\n" +
        "  --csv FILE   write every frame (index, kind, CPU µs, JIT µs, bytes, collections, enemies) to FILE\n" +
        "  --cold       start playing at once, before the game's compiling ahead has finished (by default\n" +
        "               the probe waits for it, as the logo and the title give a player the time)\n";

    private static int Main(string[] args)
    {
        // The meter formats its numbers in the current culture, so a decimal comma would split a
        // CSV field in two. The first line covers threads started later, the second this one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int seed = 424242, level = 1, after = 30;
        bool rooms = false, jit = false, cold = false;
        string? csv = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index onto the value, so the loop does not read it as an
            // option: in "--seed 7 --rooms", i goes from 0 to 1 here and the loop goes on at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                case "--seed": seed = int.Parse(Next()); break;
                case "--level": level = int.Parse(Next()); break;
                // Zero or less becomes 1, so at least one frame after an entry can count as its
                // tail.
                case "--after": after = Math.Max(1, int.Parse(Next())); break;
                case "--rooms": rooms = true; break;
                case "--jit": jit = true; break;
                case "--csv": csv = Next(); break;
                case "--cold": cold = true; break;
                case "--help": Console.Write(Usage); return 0;
                default: Console.Error.Write("unknown option " + a + "\n" + Usage); return 2;
            }
        }

        using JitListener? listener = jit ? new JitListener() : null;
        if (!cold)
        {
            // The window shows the logo for three seconds and then the title: a player's first
            // room comes after the compiling ahead has had that long.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Wait gives up after 60 seconds, and play then begins anyway, with the printed line
            // saying "(not finished)".
            CodeWarmup.Start();
            bool finished = CodeWarmup.Wait(TimeSpan.FromSeconds(60));
            Console.WriteLine("waited " + waited.Elapsed.TotalMilliseconds.ToString("0") + " ms for the compiling ahead" + (finished ? "" : " (not finished)") + " before playing");
        }
        var meter = new FrameMeter(after);
        var session = new RunSession(seed, level, "steam") { Meter = meter };
        RunResult result = session.Play();
        Console.Write(meter.Report(rooms));
        // The listener also hears other threads and the wait before play; the meter keeps only
        // methods compiled on the game thread between a slow frame's start and end.
        if (listener != null) Console.Write("compiled by the game thread in slow frames after an entry:\n" + meter.CompiledInSlowFrames(listener.Compiled));
        Console.WriteLine("run: seed " + seed + ", " + result.Frames + " frames, " + result.Levels.Count + " levels"
            + (result.Died ? ", died in " + result.LastRoom : "") + (result.Stuck ? ", stuck: " + result.StuckReason : "")
            + ", " + result.Exceptions.Count + " exceptions, " + result.Errors.Count + " errors");
        // The game compiles its code ahead on a thread of its own; say what that took.
        bool compiled = CodeWarmup.Wait(TimeSpan.FromSeconds(30));
        Console.WriteLine("code compiled ahead: " + (compiled ? CodeWarmup.Prepared + " methods in " + CodeWarmup.Elapsed.TotalMilliseconds.ToString("0") + " ms on its own thread, "
            + CodeWarmup.Refused + " refused" : "not finished after the run"));
        foreach (string refused in CodeWarmup.RefusedNames.Take(5)) Console.WriteLine("  refused: " + refused);
        if (csv != null) meter.WriteCsv(csv);
        // Only recorded exceptions make the exit code 1: a run that died, got stuck or logged
        // errors still gives 0. An unknown option has already returned 2.
        return result.Exceptions.Count > 0 ? 1 : 0;
    }
}
