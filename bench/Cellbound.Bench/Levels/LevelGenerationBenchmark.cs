using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Cellbound.Engine.Assets;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Bench.Levels;

/// Generating one main level from the shipped content as the game does it (a failed attempt is
/// retried once on a fresh generator): the layout, every template choice and every reward
/// pre-roll. Each invocation walks 1,000 run seeds, so the figure is the time of one level
/// averaged over those seeds; the goal is well under 5 ms.
///
/// The mean hides the slow tail a player meets, so setup also times 10,000 seeds one by one and
/// prints the median, 99th percentile and slowest seed, in thread CPU time (a thread the busy
/// machine puts aside does not count) beside wall time; the goal is a 99th percentile under
/// 1 ms. The first seed is left out: it pays for compiling the generator.
[MemoryDiagnoser]
public class LevelGenerationBenchmark
{
    public const int Seeds = 1000;
    public const int TailSeeds = 10_000;

    [Params("第一关", "第三关")]
    public string Level = "第一关";

    private UsefulAssets assets = null!;
    private GlobleValue tuning = null!;
    private ToolManager tools = null!;
    private RoomDataManager library = null!;
    private MapConfig config = null!;

    [GlobalSetup]
    public void Setup()
    {
        assets = new UsefulAssets();
        tuning = new GlobleValue();
        LevelContent.Load(ContentFiles.Locate(), assets, tuning);
        tools = new ToolManager();
        tools.Init(assets.toolMap, assets.suitMap);
        library = new RoomDataManager();
        library.Init(assets.roomMap, assets.bossMap);
        library.WaitForInit();
        config = assets.mapConfigData.First(s => s.mapConfigDataType == MapConfigDataType.MainLevel)
            .mapConfigSet!.GetMapConfigByName(Level)!;
        PrintTail();
    }

    [Benchmark(OperationsPerInvoke = Seeds)]
    public int GenerateMainLevel()
    {
        int rooms = 0;
        for (int seed = 1; seed <= Seeds; seed++) rooms += Generate(seed, out _);
        return rooms;
    }

    /// Rooms of the level made from the seed; retried tells whether the first attempt failed.
    private int Generate(int seed, out bool retried)
    {
        Expand.SetRandomSeed(seed);
        var map = new MapCreater
        {
            levelSaveData = new LevelSaveData { RandomSeed = seed },
            toolManager = tools,
            roomDataManager = library,
            usefulAssets = assets,
            globleValue = tuning,
        };
        bool again = false;
        MapCreater made = MapCreater.CreatMapWithRetry(map, config, _ => again = true)
            ?? throw new InvalidOperationException(Level + " seed " + seed.ToString(CultureInfo.InvariantCulture) + " failed twice");
        tools.ResetLockTool();
        retried = again;
        return made.point2RoomDic.Count;
    }

    private void PrintTail()
    {
        var cpu = new double[TailSeeds - 1];
        var wall = new double[TailSeeds - 1];
        int retries = 0;
        var clock = new Stopwatch();
        Generate(1, out _);
        for (int seed = 2; seed <= TailSeeds; seed++)
        {
            TimeSpan before = ThreadCpu.Now();
            clock.Restart();
            Generate(seed, out bool retried);
            wall[seed - 2] = clock.Elapsed.TotalMilliseconds;
            cpu[seed - 2] = (ThreadCpu.Now() - before).TotalMilliseconds;
            if (retried) retries++;
        }
        Array.Sort(cpu);
        Array.Sort(wall);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// {0}, seeds 2-{1}: thread CPU median {2:F3} ms, p99 {3:F3} ms (p99/median {4:F1}), slowest {5:F3} ms; wall median {6:F3} ms, p99 {7:F3} ms; {8} retried",
            Level, TailSeeds, cpu[cpu.Length / 2], cpu[cpu.Length * 99 / 100], cpu[cpu.Length * 99 / 100] / cpu[cpu.Length / 2], cpu[^1],
            wall[wall.Length / 2], wall[wall.Length * 99 / 100], retries));
    }
}
