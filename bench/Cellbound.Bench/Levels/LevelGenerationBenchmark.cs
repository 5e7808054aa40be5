using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Bench.Levels;

/// Generating one level from the shipped content as the game does it (a failed layout retried as
/// the game retries it), for every configuration a player can reach: the layout, every template
/// choice and every reward pre-roll. Each invocation walks 1,000 run seeds, so the figure is the
/// time of one level averaged over those seeds.
///
/// The mean hides the slow tail a player meets, so setup also times 10,000 seeds one by one and
/// prints the median, 99th percentile and slowest seed in thread CPU time (a thread the busy
/// machine puts aside does not count) beside wall time, once while the runtime is still
/// recompiling and once in the steady state; the goal is a steady 99th percentile under 1 ms.
/// The first generation of the process is printed apart: it pays for compiling the generator and
/// for reading and parsing the event templates, once. Setup refuses to measure when a seed fails.
[MemoryDiagnoser]
public class LevelGenerationBenchmark
{
    public const int Seeds = 1000;
    public const int TailSeeds = 10_000;

    [ParamsSource(nameof(Levels))]
    public string Level = "第一关";

    public static IEnumerable<string> Levels() => LevelGenerationWorld.ShippedConfigurations.Select(c => c.name);

    private LevelGenerationWorld world = null!;
    private MapConfigDataType set;
    private MapConfig config = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new LevelGenerationWorld();
        (set, config) = world.Resolve(Level);
        PrintTail();
    }

    [Benchmark(OperationsPerInvoke = Seeds)]
    public int GenerateLevel()
    {
        int rooms = 0;
        for (int seed = 1; seed <= Seeds; seed++) rooms += world.GenerateOrThrow(set, config, seed).point2RoomDic.Count;
        return rooms;
    }

    /// The first generation of the process, then two timed passes over the tail seeds: the first
    /// while the runtime is still recompiling the generator's hot paths (what the first levels of
    /// a fresh process meet), the second in the steady state (where the goal is judged).
    private void PrintTail()
    {
        var clock = Stopwatch.StartNew();
        TimeSpan before = ThreadCpu.Now();
        world.GenerateOrThrow(set, config, 1);
        double firstCpu = (ThreadCpu.Now() - before).TotalMilliseconds, firstWall = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// {0}: first generation in the process {1:F1} ms thread CPU ({2:F1} ms wall)", Level, firstCpu, firstWall));
        TimePass("warming");
        TimePass("steady");
    }

    private void TimePass(string pass)
    {
        var clock = new Stopwatch();
        var cpu = new double[TailSeeds];
        var wall = new double[TailSeeds];
        int retried = 0;
        for (int seed = 1; seed <= TailSeeds; seed++)
        {
            TimeSpan before = ThreadCpu.Now();
            clock.Restart();
            world.GenerateOrThrow(set, config, seed, out int attempts);
            wall[seed - 1] = clock.Elapsed.TotalMilliseconds;
            cpu[seed - 1] = (ThreadCpu.Now() - before).TotalMilliseconds;
            if (attempts > 1) retried++;
        }
        Array.Sort(cpu);
        Array.Sort(wall);
        int p99 = cpu.Length * 99 / 100;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// {0}, {1} pass, seeds 1-{2}: thread CPU median {3:F3} ms, p99 {4:F3} ms, slowest {5:F3} ms; wall median {6:F3} ms, p99 {7:F3} ms; {8} needed another layout",
            Level, pass, TailSeeds, cpu[cpu.Length / 2], cpu[p99], cpu[^1], wall[wall.Length / 2], wall[p99], retried));
    }
}
