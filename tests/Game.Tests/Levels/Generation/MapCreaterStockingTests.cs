/*
 * Checks what MapCreater leaves behind when it stocks the devices of a generated level. Each test
 * opens a LevelFixture to capture log lines, builds a level from small in-memory tables, then
 * reads the rooms' saved item messages or the captured log. An item message is found by a device
 * key, made of position and prefab path, plus a field name. The log strings are compared
 * literally, so rewording one in the generator breaks the test that looks for it.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;
using static Cellbound.Game.Tests.Harness.LevelFixture;

namespace Cellbound.Game.Tests.Levels.Generation;

/// Stocking a generated level: what each stocked device writes, what the log says of it (the
/// lines a maintainer reads to follow a level's making), and what a table too thin to stock from
/// leaves behind: a logged error and a level that still stands.
public sealed class MapCreaterStockingTests
{
    private const string Machine = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/初始房间_随机道具机器.prefab";
    private const string Safe = "Assets/ZUDezodovi/Prefab/InMap/事件房/隐秘的保险箱.prefab";
    /// <summary>
    /// The position is written with decimals, then "#", then the prefab path: a device placed at
    /// [0,0] in the room text is looked up under "[0.0,0.0]#" plus its path. The key therefore has
    /// to change whenever the placement in ShopLevel does.
    /// </summary>
    private const string MachineKey = "[0.0,0.0]#" + Machine;
    private const string StoreKey = "[0.0,0.0]#" + LevelFixture.Store;

    /// <summary>
    /// The machine stands in room s0, and the shop room holds the store, an acid pool and a safe at
    /// x = 0, 2 and 4. The tests build their keys from these positions, so moving the safe off
    /// [4,0] would break the lookup of "[4.0,0.0]#".
    /// </summary>
    private static RoomDataManager ShopLevel() => Library(
        RoomText(
            (0, 1, [Template("n0"), Template("n1", 1)]),
            (1, 1, [Template("s0", null, (Machine, "[{\"pos\":[0,0]}]"))]),
            (3, 1, [Template("boss")]),
            (5, 1, [Template("shop", null, (LevelFixture.Store, "[{\"pos\":[0,0]}]"), (Acid, "[{\"pos\":[2,0]}]"), (Safe, "[{\"pos\":[4,0]}]"))])),
        "[{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]");

    /// <summary>
    /// Two tool slots are always asked for; the number of resource slots varies, so a test can
    /// count one complaint per slot.
    /// </summary>
    private static RoomFunctionTypeAndProbability Shop(int resources = 1) =>
        new() { type = RoomFunctionType.Store, probalility = 100, toolItemCount = 2, resourceItemCount = resources };

    /// <summary>
    /// The tests that expect output from the start room's tool machine use this named config; the
    /// empty shelf test does without the name.
    /// </summary>
    private static MapConfig FirstLevel()
    {
        MapConfig config = Config(6, Shop());
        config.name = MapCreater.FirstLevelName;
        return config;
    }

    /// <summary>
    /// Replaces the whole resource table. With no ids the list is empty rather than null, which is
    /// how the empty shelf case is set up.
    /// </summary>
    private static UsefulAssets WithResources(params string[] ids)
    {
        UsefulAssets assets = Assets();
        assets.resourceBases = ids.Select(id => new ResourcesBase { id = id, weight = 1 }).ToList();
        return assets;
    }

    [Fact]
    public void Each_stocked_device_is_named_in_the_log_as_it_is_stocked()
    {
        using var fixture = new LevelFixture();
        MapCreater map = Generate(9, FirstLevel(), new LevelSaveData(), ShopLevel(), Tools(), WithResources("key"));

        // Single also asserts that the level holds exactly one store, since it throws on none or
        // several.
        RoomInfoSaveData shop = map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Store).roomInfoSaveData;
        // The safe's reward is drawn at random, so the test pins the set of possible ids and not
        // one pick.
        Assert.Contains(shop.GetItemMessage("[4.0,0.0]#" + Safe, "secretSafeRewardId").ToStr(), new[] { "A", "B", "C" });
        List<string> info = fixture.Lines.Where(l => l.kind == LogKind.Log).Select(l => l.text).ToList();
        // What follows the prefix must parse as a whole number, so a line with the prefix alone
        // does not pass.
        Assert.Contains(info, t => t.StartsWith("SelectRoomData 的随机", StringComparison.Ordinal) && int.TryParse(t["SelectRoomData 的随机".Length..], out _));
        // Each device's opening line, then (where it has one) its closing line after it.
        (string open, string? close)[] pairs =
        [
            ("firstRoomToolMachinePath", "firstRoomToolMachinePath  end"),
            ("随机商店", "随机商店 end"),
            ("商店类型" + StoreType.Normal, null),
            ("事件房_强酸池 随机物品", "事件房_强酸池 随机物品  end"),
            ("事件房_隐秘的保险箱随机物品", "事件房_隐秘的保险箱随机物品  end"),
        ];
        foreach ((string open, string? close) in pairs)
        {
            // List.IndexOf compares whole lines, so "随机商店" cannot be satisfied by "随机商店 end". The
            // double spaces in some closing lines matter for the same reason.
            int at = info.IndexOf(open);
            Assert.True(at >= 0, "no log line \"" + open + "\"");
            // The search starts at the opening line and gives -1 when nothing is found, so one
            // comparison covers both a missing closing line and one logged only earlier.
            if (close != null) Assert.True(info.IndexOf(close, at) > at, "no \"" + close + "\" after \"" + open + "\"");
        }
        Assert.DoesNotContain(fixture.Lines, l => l.kind == LogKind.Error);
    }

    [Fact]
    public void A_full_first_room_pool_draws_three_without_complaint_and_a_continued_level_keeps_the_first_offer()
    {
        using var fixture = new LevelFixture();
        var record = new LevelSaveData();
        MapCreater map = Generate(5, FirstLevel(), record, ShopLevel(), Tools(), WithResources("key"));
        RoomInfoSaveData start = map.room_1!.roomInfoSaveData;
        Assert.Equal(MapCreater.FirstRoomToolCount, ((JsonArray)start.GetItemMessage(MachineKey, "firstRoom_toolMachineId")!).Count);
        Assert.False(fixture.Logged(LogKind.Error, "初始房间道具池不足"));

        // Puts a marker in place of the drawn offer. The second generation gets the same record,
        // and a fresh draw written to this saved room would replace "kept".
        start.SetItemMessage(MachineKey, "firstRoom_toolMachineId", new JsonArray("kept"));
        Generate(5, FirstLevel(), record, ShopLevel(), Tools(), WithResources("key"));
        Assert.Equal("[\"kept\"]", JsonText.Write(start.GetItemMessage(MachineKey, "firstRoom_toolMachineId")));
    }

    [Fact]
    public void An_empty_resource_table_leaves_the_shelf_empty_and_says_so()
    {
        using var fixture = new LevelFixture();
        MapCreater map = Generate(9, Config(6, Shop(resources: 2)), new LevelSaveData(), ShopLevel(), Tools(), WithResources());

        RoomInfoSaveData shop = map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Store).roomInfoSaveData;
        Assert.Equal(0, shop.GetItemMessage(StoreKey, "StoreResourceIdNumber").ToInt(-1));
        // The tools are still stocked in full, so an empty resource table costs the store only its
        // resource shelf.
        Assert.Equal(2, shop.GetItemMessage(StoreKey, "StoreToolIdNumber").ToInt(-1));
        // One error for each of the two resource slots requested, not one for the whole shelf.
        Assert.Equal(2, fixture.Lines.Count(l => l.kind == LogKind.Error && l.text == "商店资源表为空, 资源栏位空缺"));
    }

    [Fact]
    public void A_chest_whose_pool_is_empty_stays_empty_and_the_log_names_the_chest_and_the_room()
    {
        using var fixture = new LevelFixture();
        // Nothing in the reward pool: the reward room's chest gets no item.
        MapCreater map = Generate(2, Config(6, Reward()), new LevelSaveData(), StandardLibrary(), Tools("""[{"id":"LifeBunHalf"},{"id":"H","toggle":true,"dropPool":[2]}]"""));

        RoomInfo reward = map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Reward);
        string chestKey = "[1.0,2.0]#" + Chest;
        // The field must be absent altogether; an empty id stored under it would fail here.
        Assert.False(reward.roomInfoSaveData.HasItemMessage(chestKey, "ChestRewardId"));
        Assert.True(fixture.Logged(LogKind.Error, "道具池为空 不能随机到道具 (宝箱 " + chestKey + " 房间 " + reward.GetRoomKey() + ")"));
    }

    [Fact]
    public void A_weighted_draw_from_an_empty_list_answers_none_and_is_logged()
    {
        using var fixture = new LevelFixture();
        MapCreater map = Generate(3, Config(1), new LevelSaveData(), StandardLibrary(), Tools());

        // An empty list has to give null and not throw, so callers must be ready for no tool.
        Assert.Null(map.GetRandomToolByWeight([]));
        Assert.True(fixture.Logged(LogKind.Error, "0 True 道具池为空 不能随机到道具"));
    }

    [Fact]
    public void An_event_room_kind_with_no_event_rooms_configured_fails_the_level_with_its_reason()
    {
        using var fixture = new LevelFixture();
        var events = new RoomFunctionTypeAndProbability { name = "event", type = RoomFunctionType.Event, probalility = 100, eventRoomConfigs = [] };
        // The seed is set by hand before the creater is built, because this test calls
        // CreatMapWithRetry itself to see its result.
        Expand.SetRandomSeed(4);
        MapCreater first = Creater(new LevelSaveData(), StandardLibrary(), Tools());

        // Failure shows as a null map rather than an exception; the reason is looked for in the
        // log, and the callback ignores its argument.
        Assert.Null(MapCreater.CreatMapWithRetry(first, Config(5, events), _ => { }));
        Assert.True(fixture.Logged(LogKind.Error, "未配置事件房"));
    }
}
