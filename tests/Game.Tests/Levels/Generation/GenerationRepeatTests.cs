/*
 * Checks that a seed keeps making the same level, in two ways. Digest generates seeds 1 to 400
 * over one hand-made library, item table and config, and feeds the level descriptions in order
 * into a single SHA-256 that is compared with a stored value. The seeds form a chain: the event
 * rooms one level used are handed to the next as already used, so a change in one level can spread
 * to later ones. The other test generates shipped levels from two worlds side by side and compares
 * their descriptions seed by seed.
 */
using Cellbound.Bench.Levels;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using static Cellbound.Game.Tests.Harness.LevelFixture;

namespace Cellbound.Game.Tests.Levels.Generation;

/// A level saved from a run is rebuilt from its seed, so the generator must keep making the same
/// levels from the same seeds: the digests below were taken from the generator as it was when
/// they were written, over a world that uses every kind of room and reward the generator rolls.
public class GenerationRepeatTests
{
    private const string Safe = "Assets/ZUDezodovi/Prefab/InMap/事件房/隐秘的保险箱.prefab";
    private const string Machine = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/初始房间_随机道具机器.prefab";
    private const string Device = "Assets/ZUDezodovi/Prefab/InMap/事件房/鬼罐.prefab";

    /// <summary>
    /// The keys are the paths RichConfig gives as textAsset. Digest's reader looks them up here and
    /// returns null for a path it does not find, so a key and its textAsset have to change
    /// together.
    /// </summary>
    private static readonly Dictionary<string, string> EventTexts = new()
    {
        ["levels/events/acid.json"] = JsonText.Write(Template("acid-room", null, (Acid, "[{\"pos\":[1,0]},{\"pos\":[-3,0]}]"), (Device, "[{\"pos\":[0,2]}]"))),
        ["levels/events/safe.json"] = JsonText.Write(Template("safe-room", null, (Safe, "[{\"pos\":[2,1]}]"))),
        ["levels/events/jar.json"] = JsonText.Write(Template("jar-room", null, (Device, "[{\"pos\":[0,0]},{\"pos\":[4,0]}]"))),
    };

    private static RoomDataManager RichLibrary() => Library(
        RoomText(
            (0, 1, [Template("n0"), Template("n0b", null, (Chest, "[{\"pos\":[0,0],\"Custom\":{\"boxT\":1}}]")), Template("n1", 1), Template("n1b", 1)]),
            (1, 1, [Template("s0", null, (Machine, "[{\"pos\":[0,0]}]"))]),
            (2, 1, [Template("r0", null, (Chest, "[{\"pos\":[1,2],\"Custom\":{\"boxT\":1}}]")), Template("r1", null, (Chest, "[{\"pos\":[0,0],\"Custom\":{\"boxT\":1}},{\"pos\":[2,0],\"Custom\":{\"boxT\":2}}]"))]),
            (3, 1, [Template("boss", null, (Chest, "[{\"pos\":[3.0,0.0],\"Custom\":{\"boxT\":2}}]")), Template("boss2")]),
            (4, 1, [Template("c0", null, (Chest, "[{\"pos\":[0,1],\"Custom\":{\"boxT\":3}}]"))]),
            (5, 1, [Template("shop", null, (Harness.LevelFixture.Store, "[{\"pos\":[0,0]},{\"pos\":[5,0]}]"))])),
        "[{\"bossId\":\"x\",\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]},{\"bossId\":\"y\",\"RoomTextName\":\"boss2\",\"PoolTags\":[\"b\"]}]");

    /// <summary>
    /// B and D are isOnly, so rolling one can put it in lockToolList, which Digest hashes after
    /// each level and then resets.
    /// </summary>
    private static ToolManager RichTools() => Tools("""
        [
          {"id":"LifeBunHalf","quality":0,"toggle":false},
          {"id":"A","quality":0,"toggle":true,"dropPool":[1,2,3,4,5,6]},
          {"id":"B","quality":2,"toggle":true,"isOnly":true,"dropPool":[1,2,3,6]},
          {"id":"C","quality":4,"toggle":true,"dropPool":[1,4,6]},
          {"id":"D","quality":1,"toggle":true,"isOnly":true,"dropPool":[1,3,4,5,6]},
          {"id":"E","quality":3,"toggle":true,"dropPool":[2,4,5,6]}
        ]
        """);

    /// <summary>
    /// The acid and safe events ask not to be used again and the jar does not, so a level that
    /// follows one using both still has an event to offer. The last two entries of the config are
    /// the same object, so both draw on one list of three texts.
    /// </summary>
    private static MapConfig RichConfig()
    {
        var events = new RoomFunctionTypeAndProbability
        {
            name = "event",
            type = RoomFunctionType.Event,
            probalility = 100,
            eventRoomConfigs =
            [
                new EventRoomConfig { textAsset = "levels/events/acid.json", probability = 3, afterUsNoLongerUse = true },
                new EventRoomConfig { textAsset = "levels/events/safe.json", probability = 2, afterUsNoLongerUse = true },
                new EventRoomConfig { textAsset = "levels/events/jar.json", probability = 1 },
            ],
        };
        MapConfig config = Config(12,
            Reward(),
            new RoomFunctionTypeAndProbability { name = "locked", type = RoomFunctionType.Reward, probalility = 50, unlockType = RoomUnlockType.Key, unlockCost = 1f },
            new RoomFunctionTypeAndProbability { name = "challenge", type = RoomFunctionType.Challenge, probalility = 70 },
            new RoomFunctionTypeAndProbability { name = "store", type = RoomFunctionType.Store, probalility = 100, storeType = StoreType.Normal, toolItemCount = 3, resourceItemCount = 2 },
            events,
            events);
        config.name = MapCreater.FirstLevelName;
        config.startWayCount = 2;
        return config;
    }

    /// Levels of seeds 1..400, described room by room; the event rooms of each seed's level count
    /// as used in an earlier level for the next seed.
    private static string Digest()
    {
        // The library, items, assets and config are built once and shared by the 400 levels. Only
        // the record, the creater and the seed are new each time, so a change the generator left
        // in a shared object would reach the later levels.
        RoomDataManager library = RichLibrary();
        ToolManager tools = RichTools();
        UsefulAssets assets = Assets();
        assets.resourceBases = [new ResourcesBase { id = "key", weight = 2 }, new ResourcesBase { id = "heart", weight = 1 }, new ResourcesBase { id = "bomb", weight = 1 }];
        MapConfig config = RichConfig();
        var used = new List<string>();
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        for (int seed = 1; seed <= 400; seed++)
        {
            var record = new LevelSaveData();
            record.alreadyUseEventRoom.AddRange(used);
            Cellbound.Game.Framework.Utilities.Expand.SetRandomSeed(seed);
            // Luck cycles with the seed: 1 for seed 1, 2 for seed 2, 0 for seed 3, then 1 again.
            MapCreater map = Creater(record, library, tools, assets, luck: seed % 3);
            map.readContentText = path => EventTexts.GetValueOrDefault(path);
            MapCreater? made = MapCreater.CreatMapWithRetry(map, config, _ => { });
            // A level that cannot be made adds "failed" and the loop goes on, so which seeds fail
            // is pinned too. The locked item ids are part of the text and must be read before
            // ResetLockTool runs.
            string text = seed + ":" + (made == null ? "failed" : LevelGenerationWorld.Describe(made)) + string.Join(",", tools.lockToolList.Select(t => t.id));
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(text));
            tools.ResetLockTool();
            // Replaces the list instead of adding to it: seed 3 is told what seed 2 used, not what
            // seed 1 used.
            used = record.currentLevelUseEventRoom.ToList();
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    [Fact]
    public void The_same_seeds_make_the_same_levels_as_before()
    {
        // One hash covers all 400 levels, so a mismatch does not tell which seed moved. A change
        // to the fixture data above or to the format of Describe moves it as well.
        Assert.Equal("B297BB1F99FFFF096938B6A371BC46AC525008DE3DBF41C95EB7EA93A7BCCF6D", Digest());
    }

    /// The shipped levels made with each event-room text read and parsed afresh for every level
    /// are the levels made from the texts kept once per process: keeping them changes no draw.
    [Theory]
    [InlineData("第一关")]
    [InlineData("第二关")]
    [InlineData("第三关")]
    [InlineData("暗核")]
    public void Keeping_parsed_templates_changes_no_shipped_level(string name)
    {
        var kept = new LevelGenerationWorld();
        var fresh = new LevelGenerationWorld();
        (Cellbound.Game.Framework.MapConfigDataType set, MapConfig config) = kept.Resolve(name);
        // The reader is taken out before the loop replaces it. A lambda that called
        // fresh.readContentText itself would end up calling itself without end.
        Func<string, string?> read = fresh.readContentText;
        for (int seed = 1; seed <= 300; seed++)
        {
            // A reader of its own for every level: nothing kept from an earlier level applies.
            fresh.readContentText = path => read(path);
            // Both worlds get the set and config resolved from the kept one, so the text reader is
            // the difference under test. A level that cannot be made throws here, so two failures
            // do not pass as two equal levels.
            string expected = LevelGenerationWorld.Describe(fresh.GenerateOrThrow(set, config, seed));
            Assert.Equal(expected, LevelGenerationWorld.Describe(kept.GenerateOrThrow(set, config, seed)));
        }
    }
}
