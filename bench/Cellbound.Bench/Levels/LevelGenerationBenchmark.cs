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

/// Generating one main level from the shipped content: the layout, every template choice and
/// every reward pre-roll. Each invocation walks 1,000 run seeds, so the figure is the time of one
/// level averaged over those seeds; the goal is well under 5 ms.
[MemoryDiagnoser]
public class LevelGenerationBenchmark
{
    public const int Seeds = 1000;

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
    }

    [Benchmark(OperationsPerInvoke = Seeds)]
    public int GenerateMainLevel()
    {
        int rooms = 0;
        for (int seed = 1; seed <= Seeds; seed++)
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
            map.Creat(config, false, MapCreater.CreatMapType.Normal);
            tools.ResetLockTool();
            rooms += map.point2RoomDic.Count;
        }
        return rooms;
    }
}
