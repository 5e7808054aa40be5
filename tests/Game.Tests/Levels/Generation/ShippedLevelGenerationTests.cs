using Cellbound.Bench.Levels;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Tests.Levels.Generation;

/// Every level a player can reach generates from the shipped content, whatever the seed; the
/// generation benchmark measures through this same world.
public class ShippedLevelGenerationTests
{
    public const int Seeds = 10_000;

    private static readonly Lazy<LevelGenerationWorld> World = new(() => new LevelGenerationWorld());

    /// The benchmark's set-up for each configuration it measures (its parameters are the shipped
    /// configurations' names): the world, the configuration resolved from the name, and seeds
    /// generated as its measuring loop generates them, none failing.
    [Fact]
    public void The_generation_benchmark_generates_every_shipped_configuration()
    {
        var world = new LevelGenerationWorld();
        var levels = new List<string>();
        foreach (string level in LevelGenerationWorld.ShippedConfigurations.Select(c => c.name))
        {
            (MapConfigDataType set, MapConfig config) = world.Resolve(level);
            for (int seed = 1; seed <= 50; seed++)
                Assert.NotEmpty(world.GenerateOrThrow(set, config, seed).point2RoomDic);
            levels.Add(config.name);
        }
        Assert.Equal(["第一关", "第二关", "第三关", "暗核", "新手教程"], levels);
    }

    public static TheoryData<MapConfigDataType, string> Configurations()
    {
        var data = new TheoryData<MapConfigDataType, string>();
        foreach ((MapConfigDataType set, string name) in LevelGenerationWorld.ShippedConfigurations) data.Add(set, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Configurations))]
    public void Every_seed_generates_a_whole_level(MapConfigDataType set, string name)
    {
        LevelGenerationWorld world = World.Value;
        MapConfig config = world.Config(set, name);
        var failed = new List<int>();
        var broken = new List<string>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            MapCreater? map = world.Generate(set, config, seed, out _);
            if (map == null) failed.Add(seed);
            else if (!LevelGenerationWorld.IsTutorial(set) && MapCreaterTests.Broken(map, config) is string rule) broken.Add(seed + ": " + rule);
        }
        Assert.Empty(failed);
        Assert.Empty(broken);
    }

    /// Seeds whose first two layouts both ran out of room for a special room under earlier
    /// level configurations (the derived layouts themselves are pinned by the generator's rule
    /// tests over a fixture, which does not move with content).
    [Theory]
    [InlineData("第一关", 2221)]
    [InlineData("第三关", 2143)]
    [InlineData("第三关", 3152)]
    [InlineData("第三关", 3345)]
    [InlineData("第三关", 5720)]
    [InlineData("第三关", 5836)]
    [InlineData("第三关", 8038)]
    [InlineData("第三关", 8752)]
    [InlineData("第三关", 9480)]
    [InlineData("第三关", 9887)]
    [InlineData("暗核", 6045)]
    public void A_seed_that_once_ran_out_of_room_gives_one_valid_level_every_time(string name, int seed)
    {
        LevelGenerationWorld world = World.Value;
        MapConfig config = world.Config(MapConfigDataType.MainLevel, name);

        MapCreater map = world.Generate(MapConfigDataType.MainLevel, config, seed, out _)!;
        string level = LevelGenerationWorld.Describe(map);
        MapCreater again = world.Generate(MapConfigDataType.MainLevel, config, seed, out _)!;

        Assert.Null(MapCreaterTests.Broken(map, config));
        Assert.Equal(level, LevelGenerationWorld.Describe(again));
    }
}
