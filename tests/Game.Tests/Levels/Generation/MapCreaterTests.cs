/*
 * Checks the level generator against small fixture content: layout rules, the choice of start
 * room, elevator rooms on dead ends, chest, store and machine rolls, continuing from a saved
 * record, the tutorial, and the retry after a failure. Most tests call Generate with a seed, a
 * config, a run record, a template library and a tool catalogue, then read the grid or the record.
 * Layout instead empties the grid of a generated map, so that a single generation step can run on
 * hand-placed rooms. Broken states the layout rules and is also applied to the shipped levels.
 * Random draws go through the static state in Expand, so a test that calls a drawing step directly
 * sets the seed just before it.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;
using Xunit.Abstractions;
using static Cellbound.Game.Tests.Harness.LevelFixture;

namespace Cellbound.Game.Tests.Levels.Generation;

public class MapCreaterTests(ITestOutputHelper output)
{
    /// The rules every generated layout keeps; answers the first one broken, or none.
    internal static string? Broken(MapCreater map, MapConfig config)
    {
        List<RoomInfo> rooms = map.point2RoomDic.Values.ToList();
        if (rooms.Count(r => r.functionType == RoomFunctionType.Start) != 1 || map.room_1?.functionType != RoomFunctionType.Start) return "one start room";
        List<RoomInfo> bosses = rooms.Where(r => r.functionType == RoomFunctionType.Boss).ToList();
        if (bosses.Count != 1 || bosses[0] != map.bossRoom) return "one boss room";
        // GetNeighborRoomArray has four slots in the order top, left, down, right, with null for
        // an empty cell. Slot 0 is therefore the room above, which the boss room must not have.
        RoomInfo?[] around = map.bossRoom!.GetNeighborRoomArray();
        if (map.bossRoom.GetNeighborCount() != 1) return "boss room has one door";
        if (around[0] != null) return "boss door is on the left, right or bottom";
        // The door count checked above leaves a single filled slot, so First finds it and this
        // room is the only way to the boss.
        RoomInfo front = around.First(r => r != null)!;
        if (front.functionType != RoomFunctionType.Elevator || front.GetNeighborCount() != 2) return "an elevator room with two doors before the boss";
        int elevators = rooms.Count(r => r.functionType == RoomFunctionType.Elevator);
        int specials = rooms.Count(r => r.functionType is RoomFunctionType.Reward or RoomFunctionType.Store or RoomFunctionType.Challenge or RoomFunctionType.Event);
        // The corridor has at least one room even when the config asks for none. The total adds
        // two for the boss and the elevator room before it, then the special rooms, then each
        // further elevator room. Nine corridor rooms with two specials and one extra elevator room
        // make 9 + 2 + 2 + 1 = 14.
        int corridor = Math.Max(1, config.normalRoomCount);
        if (rooms.Count != corridor + 2 + specials + (elevators - 1)) return "room count";
        foreach (RoomInfo r in rooms)
        {
            RoomInfo?[] n = r.GetNeighborRoomArray();
            // The door set must agree with the neighbours now in the grid, slot by slot, or a door
            // would open on an empty cell or a joined room would have no door.
            if (r.doorType != RoomInfo.GetRoomType(n[0] != null, n[1] != null, n[2] != null, n[3] != null)) return "door set of " + r.mapPoint;
            // The elevator room before the boss is exempt because it needs two doors; other
            // elevator rooms hang on a dead end and count as dead ends themselves.
            bool deadEndKind = r.functionType is RoomFunctionType.Reward or RoomFunctionType.Store or RoomFunctionType.Challenge or RoomFunctionType.Event
                || (r.functionType == RoomFunctionType.Elevator && r != front);
            if (deadEndKind && r.GetNeighborCount() != 1) return "special room " + r.mapPoint + " has one door";
            if (r.roomData == null) return "template of " + r.mapPoint;
        }
        // Breadth-first walk from the start room, which the first check has shown to be present.
        // Add answers false for a room already seen, so loops in the grid end, and the walk is
        // complete when it has seen as many rooms as the grid holds.
        var seen = new HashSet<RoomInfo> { map.room_1 };
        var queue = new Queue<RoomInfo>(seen);
        while (queue.Count > 0)
            foreach (RoomInfo? n in queue.Dequeue().GetNeighborRoomArray())
                if (n != null && seen.Add(n)) queue.Enqueue(n);
        return seen.Count == rooms.Count ? null : "every room reachable";
    }

    /// <summary>
    /// Template names are joined in the dictionary's own order, so rooms added in another order can
    /// also make two fingerprints differ, even when the drawn grid is equal.
    /// </summary>
    private static string Fingerprint(MapCreater map) =>
        Grid(map) + "\n" + string.Join(",", map.point2RoomDic.Values.Select(r => r.roomData.Get("name").ToStr()));

    [Fact]
    public void Seeds_1_to_200_give_valid_layouts_and_the_same_seed_gives_the_same_level()
    {
        RoomDataManager library = StandardLibrary();
        MapConfig config = Config(9, Reward(), Reward(50));
        int failures = 0;
        using var fixture = new LevelFixture();
        for (int seed = 1; seed <= 200; seed++)
        {
            MapCreater map;
            try
            {
                map = Generate(seed, config, new LevelSaveData(), library, Tools());
            }
            catch (InvalidOperationException)
            {
                // A seed whose attempt throws is counted and skipped, as there is no map to check.
                // The limit at the end allows at most 9 such seeds in 200.
                failures++;
                continue;
            }
            Assert.Null(Broken(map, config));
            if (seed <= 3) output.WriteLine("seed " + seed + "\n" + Grid(map) + "\n");
            // The second run gets a new record and a new catalogue. Generation writes its rolls
            // into the record and can lock tools, so reusing either would test a continued level
            // and not a repeat from the seed.
            Assert.Equal(Fingerprint(map), Fingerprint(Generate(seed, config, new LevelSaveData(), library, Tools())));
        }
        output.WriteLine("failed attempts: " + failures);
        Assert.True(failures < 10, failures + " of 200 seeds failed their first attempt");
    }

    [Fact]
    public void One_corridor_room_becomes_the_start_with_the_boss_and_specials_hanging_on_it()
    {
        MapConfig config = Config(1, Reward());
        MapCreater map = Generate(4, config, new LevelSaveData(), StandardLibrary(), Tools());
        Assert.Null(Broken(map, config));
        Assert.Equal(Vector2Int.zero, map.room_1!.mapPoint);
        // One corridor room, which is the start, plus the elevator room, the boss and one special
        // room: 1 + 2 + 1 = 4.
        Assert.Equal(4, map.point2RoomDic.Count);
    }

    /// A generator whose grid holds just `cells`, added in the order written: "x,y" cells
    /// separated by spaces, "a..b,y" for a row. A one-room generation first binds the
    /// generator to its record, library and assets.
    internal static MapCreater Layout(string cells)
    {
        MapCreater map = Generate(1, Config(1), new LevelSaveData(), StandardLibrary(), Tools());
        // The grid and the two room references are cleared together, so that neither reference
        // points at a room that has left the grid.
        map.point2RoomDic = new Dictionary<Vector2Int, RoomInfo>();
        map.room_1 = null;
        map.bossRoom = null;
        // The order of adding matters because ties between equal rooms go to the earlier one. A
        // null answer would mean the grid is not the one written in the case, so it fails here.
        foreach (Vector2Int cell in Cells(cells)) Assert.NotNull(map.AddRoom(cell));
        return map;
    }

    /// <summary>
    /// An empty string gives no cells, which the elevator cases use for "no start room" and "no
    /// elevator rooms". Only x takes a range, and a range written from high to low gives nothing.
    /// </summary>
    internal static IEnumerable<Vector2Int> Cells(string text)
    {
        foreach (string cell in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xy = cell.Split(',');
            // A plain x splits into one part, so the first and last parts are the same number and
            // the loop gives one cell. "-3..3" splits into -3 and 3 and gives seven.
            string[] span = xy[0].Split("..");
            int y = int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture);
            int from = int.Parse(span[0], System.Globalization.CultureInfo.InvariantCulture);
            int to = int.Parse(span[^1], System.Globalization.CultureInfo.InvariantCulture);
            for (int x = from; x <= to; x++) yield return new Vector2Int(x, y);
        }
    }

    /// Score = distance from the centre of all rooms + 6, 10, 20 for one, two, three doors and
    /// nothing for four; a later room must score strictly higher to win.
    [Theory]
    [InlineData("0,0 1,0 -1,0 0,1 0,-1", "1,0")]          // four doors earn nothing; the arms tie and the first stays
    [InlineData("-3..3,0 0,1", "0,0")]                    // three doors outweigh two doors two rooms out
    [InlineData("0..4,0", "1,0")]                         // two doors one off the centre beat the ends and the middle
    [InlineData("-12..12,0 0,1", "-11,0")]                // far enough out, distance beats the three-door junction
    [InlineData("5,5", "5,5")]
    public void The_start_room_is_the_best_scored_room_the_first_of_equals(string cells, string start)
    {
        MapCreater map = Layout(cells);
        // The scores depend on the centre, so it is brought up to date before the choice. For
        // "0..4,0" the centre is x = 2: the ends score 2 + 6 = 8, the middle 0 + 10 = 10, and x =
        // 1 and x = 3 both 1 + 10 = 11, so x = 1 wins as the first added.
        map.RefreshAllRoomCenter();

        map.SelectStartRoom();

        Assert.Equal(Cells(start).Single(), map.room_1!.mapPoint);
        // Just one room may carry the start mark, and it must be the same object that room_1
        // holds.
        Assert.Equal([map.room_1], map.point2RoomDic.Values.Where(r => r.functionType == RoomFunctionType.Start));
    }

    /// A dead end earns an elevator room when the two rooms behind it are a plain corridor; the
    /// elevator hangs on the dead end alone, never in a cell that touches a second room.
    [Theory]
    [InlineData("0..3,0", "", "0,0 3,0")]
    [InlineData("0..2,0", "", "")]                        // one corridor room behind is not enough
    [InlineData("0..3,0", "0,0", "3,0")]                  // the start room is never a dead end here
    [InlineData("0..3,0 1,1", "", "")]                    // a junction two rooms in breaks the corridor
    [InlineData("0..4,0 4,1", "", "0,0 4,1")]             // a corridor may turn
    [InlineData("0,0 0,1 0,2 1,2 2,2 2,1 2,0", "", "0,0 2,0")] // between the arms of a U, a cell touches both
    public void Long_dead_ends_get_an_elevator_room_hung_on_them_alone(string cells, string start, string deadEnds)
    {
        // The same dead ends must be chosen for each of twelve seeds, however the random draws
        // fall.
        for (int seed = 1; seed <= 12; seed++)
        {
            MapCreater map = Layout(cells);
            // No start room is selected on a hand-made grid, so the case marks its own.
            foreach (Vector2Int cell in Cells(start)) map.GetRoomByPoint(cell)!.functionType = RoomFunctionType.Start;
            // Layout runs a generation of its own, so the seed is set after it and right before
            // the step under test.
            Expand.SetRandomSeed(seed);

            map.CreatElevatorRoom();

            List<RoomInfo> elevators = map.point2RoomDic.Values.Where(r => r.functionType == RoomFunctionType.Elevator).ToList();
            Assert.All(elevators, e => Assert.Equal(1, e.GetNeighborCount()));
            // The grid held no elevator rooms before the step, so this also shows that the step
            // gives each new room its template and does not leave that to a later pass.
            Assert.All(elevators, e => Assert.Equal("pre", e.roomData.Get("name").ToStr()));
            IEnumerable<Vector2Int> hosts = elevators.Select(e => e.GetNeighborRoomArray().Single(r => r != null)!.mapPoint);
            // Both sides are sorted, so only the set of hosts counts and not the order in which
            // rooms were added. In "0..3,0" each end has the two-door rooms 1 and 2 behind it, so
            // both ends are hosts.
            Assert.Equal(Cells(deadEnds).OrderBy(c => c.x).ThenBy(c => c.y), hosts.OrderBy(c => c.x).ThenBy(c => c.y));
        }
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(5f)]
    public void A_continued_level_rebuilds_the_same_templates_and_keeps_the_first_rewards_whatever_the_luck_and_pools(float luck)
    {
        RoomDataManager library = StandardLibrary();
        MapConfig config = Config(8, Reward(), Reward());
        var record = new LevelSaveData();
        MapCreater first = Generate(11, config, record, library, Tools(), luck: 0f);
        // Turned into text now because both runs write to the same record object; comparing that
        // object with itself afterwards would show no change.
        string rewards = string.Join("|", record.RoomSaveData.Select(p => p.Key + p.Value.item2Message.Count + string.Join(",", p.Value.item2Message.Values)));

        // The continue: a fresh catalogue (no locks), another luck, one item owned by the player.
        ToolManager tools = Tools();
        tools.isPlayerHaveToolFunction = t => t.id == "B";
        MapCreater again = Generate(11, config, record, library, tools, luck: luck);
        Assert.Equal(Fingerprint(first), Fingerprint(again));
        Assert.Equal(rewards, string.Join("|", record.RoomSaveData.Select(p => p.Key + p.Value.item2Message.Count + string.Join(",", p.Value.item2Message.Values))));
    }

    [Fact]
    public void Chests_get_an_item_of_their_pool_and_boss_chests_their_hearts()
    {
        var record = new LevelSaveData();
        MapCreater map = Generate(2, Config(6, Reward()), record, StandardLibrary(), Tools());
        RoomInfo reward = map.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Reward);
        // A placed object's entry is keyed by its position with one decimal, then "#" and its
        // prefab path. Rooms themselves are keyed by whole-number cells, such as "[0,0]".
        string chestKey = "[1.0,2.0]#" + Chest;
        Assert.Contains(reward.roomInfoSaveData.GetItemMessage(chestKey, "ChestRewardId").ToStr(), new[] { "A", "B", "C" });
        JsonNode? hearts = map.bossRoom!.roomInfoSaveData.GetItemMessage("[3.0,0.0]#" + Chest, "ChestHpCount");
        // The fallback of -1 lies outside 2 to 4, so it cannot pass for a valid roll.
        Assert.InRange(hearts.ToInt(-1), 2, 4);
    }

    [Fact]
    public void Stores_and_acid_pools_write_their_rolls_stores_once_acid_pools_every_time()
    {
        // The only store template holds one store at (0,0) and one acid pool at (2,0), which fixes
        // the two keys looked up below.
        string text = RoomText(
            (0, 1, [Template("n0"), Template("n1", 1)]),
            (1, 1, [Template("s0")]),
            (3, 1, [Template("boss")]),
            (5, 1, [Template("shop", null, (LevelFixture.Store, "[{\"pos\":[0,0]}]"), (Acid, "[{\"pos\":[2,0]}]"))]));
        RoomDataManager library = Library(text, "[{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]");
        // The two counts set here come back in the store's entry as StoreToolIdNumber 2 and
        // StoreResourceIdNumber 1.
        var store = new RoomFunctionTypeAndProbability { type = RoomFunctionType.Store, probalility = 100, toolItemCount = 2, resourceItemCount = 1 };
        UsefulAssets assets = Assets();
        assets.resourceBases = [new ResourcesBase { id = "key", weight = 1 }, new ResourcesBase { id = "heart", weight = 1 }];
        var record = new LevelSaveData();
        MapCreater map = Generate(9, Config(6, store), record, library, Tools(), assets);
        RoomInfoSaveData shop = map.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Store).roomInfoSaveData;
        string storeKey = "[0.0,0.0]#" + LevelFixture.Store, acidKey = "[2.0,0.0]#" + Acid;
        Assert.Equal(2, shop.GetItemMessage(storeKey, "StoreToolIdNumber").ToInt());
        Assert.Equal(1, shop.GetItemMessage(storeKey, "StoreResourceIdNumber").ToInt());
        Assert.Equal(2, ((JsonArray)shop.GetItemMessage(acidKey, "acidRewardId")!).Count);

        // Both entries are overwritten by hand between two runs on the same record. The room takes
        // its saved data from that record, so shop is still the live object after the second run:
        // the store's value must survive, while the acid pool's string must be replaced by a newly
        // rolled array.
        shop.SetItemMessage(storeKey, "StoreToolIDs0", JsonValue.Create("kept"));
        shop.SetItemMessage(acidKey, "acidRewardId", JsonValue.Create("stale"));
        Generate(9, Config(6, store), record, library, Tools(), assets);
        Assert.Equal("kept", shop.GetItemMessage(storeKey, "StoreToolIDs0").ToStr());
        Assert.IsType<JsonArray>(shop.GetItemMessage(acidKey, "acidRewardId"));
    }

    [Fact]
    public void The_start_machine_of_the_first_level_offers_distinct_items_and_stops_when_the_pool_runs_short()
    {
        const string machine = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/初始房间_随机道具机器.prefab";
        string text = RoomText(
            (0, 1, [Template("n0"), Template("n1", 1)]),
            (1, 1, [Template("s0", null, (machine, "[{\"pos\":[0,0]}]"))]),
            (3, 1, [Template("boss")]));
        RoomDataManager library = Library(text, "[{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]");
        MapConfig config = Config(6);
        // The machine's offer under test belongs to the first level, which the config is made to
        // be by its name.
        config.name = MapCreater.FirstLevelName;
        var record = new LevelSaveData();
        MapCreater map = Generate(5, config, record, library, Tools());
        var ids = (JsonArray)map.room_1!.roomInfoSaveData.GetItemMessage("[0.0,0.0]#" + machine, "firstRoom_toolMachineId")!;
        // The offer is three items, and counting after Distinct makes a repeated item fail.
        Assert.Equal(3, ids.Select(i => i.ToStr()).Distinct().Count());

        using var fixture = new LevelFixture();
        // LifeBunHalf has no dropPool, so only A and B can be offered. The machine must stop at
        // two items instead of repeating one to reach three, and log that the start room's pool is
        // too small.
        ToolManager two = Tools("""[{"id":"LifeBunHalf"},{"id":"A","toggle":true,"dropPool":[6]},{"id":"B","toggle":true,"dropPool":[6]}]""");
        map = Generate(5, config, new LevelSaveData(), library, two);
        Assert.Equal(2, ((JsonArray)map.room_1!.roomInfoSaveData.GetItemMessage("[0.0,0.0]#" + machine, "firstRoom_toolMachineId")!).Count);
        Assert.True(fixture.Logged(LogKind.Error, "初始房间道具池不足"));
    }

    [Fact]
    public void The_quality_roll_always_makes_five_draws_and_takes_the_first_tier_that_passes()
    {
        MapCreater map = Creater(new LevelSaveData(), StandardLibrary(), Tools());
        // The tiers are tried from the last index down. With a chance of 1 at both ends the last
        // tier passes first and gives C; in the second set only index 0 can pass, which gives A.
        map.globleValue!.toolQualityProbabilityBase = [1f, 0f, 0f, 0f, 1f];
        // Zero bonuses keep luck from moving the base chances away from exactly 0 and 1.
        map.globleValue.toolQualityProbabilityLuckyBonus = [0f, 0f, 0f, 0f, 0f];
        map.Creat(Config(1), false, MapCreater.CreatMapType.Normal);
        List<ToolConfigBase> pool = Tools().GetCanUseAllToolsByPool(ToolPoolType.ToolRoom)!;
        Expand.SetRandomSeed(8);
        Assert.Equal("C", map.GetRandomToolByWeight(pool)!.id);
        // The state after a roll settled by the first tier tried is kept, to compare with a roll
        // from the same seed settled by the last. Equal states mean equal numbers of draws, so the
        // quality of one item does not shift the rolls that follow it.
        var afterTop = Expand.staticRandomState;
        map.globleValue.toolQualityProbabilityBase = [1f, 0f, 0f, 0f, 0f];
        Expand.SetRandomSeed(8);
        Assert.Equal("A", map.GetRandomToolByWeight(pool)!.id);
        Assert.Equal(afterTop, Expand.staticRandomState);
    }

    [Fact]
    public void The_tutorial_is_four_rooms_in_a_row_with_its_fixed_chest_items()
    {
        UsefulAssets assets = Assets();
        // The templates are stored as JSON text, one for each room from left to right. The second
        // carries the two chests, so the chest entries are read from the room at (1,0).
        assets.tutorialRoom =
        [
            JsonText.Write(Template("t0")),
            JsonText.Write(Template("t1", null, (Chest, "[{\"pos\":[0,0],\"Custom\":{\"boxT\":1}},{\"pos\":[4,0],\"Custom\":{\"boxT\":1}}]"))),
            JsonText.Write(Template("t2")),
            JsonText.Write(Template("t3")),
        ];
        ToolManager tools = Tools("""[{"id":"LifeBunHalf"},{"id":"BulletRandomAmount","isOnly":true},{"id":"InfrasoundBomb"}]""");
        var record = new LevelSaveData();
        MapCreater map = Creater(record, StandardLibrary(), tools, assets);
        map.Creat(new MapConfig { name = "教程" }, false, MapCreater.CreatMapType.Tutorial);
        Assert.Equal("nrnB", Grid(map));
        // The room at x = 1 has neighbours only at x = 0 and x = 2, hence doors on the left and
        // right.
        Assert.Equal(RoomDoorType.LR, map.GetRoomByPoint(new Vector2Int(1, 0))!.doorType);
        RoomInfoSaveData chests = map.GetRoomByPoint(new Vector2Int(1, 0))!.roomInfoSaveData;
        Assert.Equal("BulletRandomAmount", chests.GetItemMessage("[0.0,0.0]#" + Chest, "ChestRewardId").ToStr());
        Assert.Equal("InfrasoundBomb", chests.GetItemMessage("[4.0,0.0]#" + Chest, "ChestRewardId").ToStr());
        // Two items are handed out but only BulletRandomAmount is marked isOnly, which matches the
        // single lock.
        Assert.Single(tools.lockToolList);
    }

    [Fact]
    public void A_second_failure_is_logged_and_answered_with_none_leaving_the_run_record_as_it_was()
    {
        // No boss templates: every attempt fails at the boss room's template.
        RoomDataManager library = Library(RoomText((0, 1, [Template("n0"), Template("n1", 1)]), (1, 1, [Template("s0")])), "[]");
        var record = new LevelSaveData();
        // A record from before the run, with a flag that a newly made one would not be given here,
        // so that a lost or replaced entry shows.
        record.RoomSaveData["[0,0]"] = new RoomInfoSaveData { isClear = true };
        using var fixture = new LevelFixture();
        Expand.SetRandomSeed(1);
        MapCreater first = Creater(record, library, Tools());
        var installed = new List<MapCreater>();
        Assert.Null(MapCreater.CreatMapWithRetry(first, Config(6), installed.Add));
        // The callback receives just the generator made for the second attempt; the first is the
        // caller's own and is not reported.
        Assert.Single(installed);
        Assert.NotSame(first, installed[0]);
        // One error for each of the two attempts.
        Assert.Equal(2, fixture.Lines.Count(l => l.kind == LogKind.Error && l.text.StartsWith("地图创建失败", StringComparison.Ordinal)));
        // Building rooms registers new entries in the run record, so a failed attempt has to take
        // its entries out again and leave the earlier one untouched.
        Assert.Equal(["[0,0]"], record.RoomSaveData.Keys);
        Assert.True(record.RoomSaveData["[0,0]"].isClear);
    }
}
