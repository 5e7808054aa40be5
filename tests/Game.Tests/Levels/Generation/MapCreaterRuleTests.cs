/*
 * Tests the generator's steps one at a time and then whole generations. The first half builds
 * small grids from cell text with Layout, sets by hand the fields a step reads (start room, boss
 * room, walkers, seed), calls that step and checks the cell or score. The second half generates
 * levels with small libraries and item tables and checks what lands in the save record, the item
 * locks and the log. Draws come from the shared stream in Expand, so tests set a seed before the
 * step they measure, and where ties are drawn they gather results over many seeds.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;
using static Cellbound.Game.Tests.Harness.LevelFixture;
using static Cellbound.Game.Tests.Levels.Generation.MapCreaterTests;

namespace Cellbound.Game.Tests.Levels.Generation;

/// The generator's placement and scoring rules on hand-made grids, and what it writes and logs
/// for the rooms it fills.
public class MapCreaterRuleTests
{
    /// <summary>
    /// Single throws unless the text describes exactly one cell, so a range such as "0..2,0" is
    /// refused here.
    /// </summary>
    private static Vector2Int Cell(string text) => Cells(text).Single();

    /// <summary>
    /// Diagonals do not count. For the 2 by 2 block seen from 1,1, the rooms at 1,0 and 0,1 make 2
    /// neighbours, the one at 0,0 is ignored, and 2,1 and 1,2 are the 4 - 2 = 2 empty cells.
    /// </summary>
    [Theory]
    [InlineData("0,0", "0,0", 0)]
    [InlineData("0,0 1,0", "0,0", 1)]
    [InlineData("0,0 1,0 -1,0 0,1 0,-1", "0,0", 4)]
    [InlineData("0,0 1,0 -1,0 0,1 0,-1", "1,0", 1)]
    [InlineData("0,0 1,0 0,1 1,1", "1,1", 2)]
    [InlineData("0,0 1,0 -1,0 0,1", "0,0", 3)]
    public void Neighbours_and_empty_cells_are_counted_from_the_four_sides(string cells, string at, int neighbours)
    {
        MapCreater map = Layout(cells);
        Vector2Int point = Cell(at);

        Assert.Equal(neighbours, map.GetPointAroundRoomCount(point));
        Assert.Equal(neighbours, map.GetRoomByPoint(point)!.GetNeighborCount());
        List<Vector2Int> empty = map.GetRoomByPoint(point)!.GetNeighborEmptyPoint();
        Assert.Equal(4 - neighbours, empty.Count);
        Assert.All(empty, c => Assert.Null(map.GetRoomByPoint(c)));
    }

    [Fact]
    public void A_taken_cell_is_refused_with_a_log_and_a_new_room_opens_its_neighbours_doors()
    {
        MapCreater map = Layout("0,0");
        // The fixture collects log lines, so it has to exist before the refused AddRoom below.
        using var fixture = new LevelFixture();

        Assert.Null(map.AddRoom(Vector2Int.zero));
        Assert.True(fixture.Logged(LogKind.Error, "重复添加"));
        Assert.Single(map.point2RoomDic);

        // The room starts without doors. Adding rooms to its right and above it changes its own
        // door type, though AddRoom was called for the other cells.
        Assert.Equal(RoomDoorType.NULL, map.GetRoomByPoint(Vector2Int.zero)!.doorType);
        map.AddRoom(new Vector2Int(1, 0));
        map.AddRoom(new Vector2Int(0, 1));
        Assert.Equal(RoomInfo.GetRoomType(true, false, false, true), map.GetRoomByPoint(Vector2Int.zero)!.doorType);
    }

    /// <summary>
    /// An empty grid gives 0,0 and not a division by zero. In the last row x is (0+0+0+5)/4 = 1.25
    /// and y is (0+1+2+2)/4 = 1.25.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("0,0", 0f, 0f)]
    [InlineData("0..3,0", 1.5f, 0f)]
    [InlineData("0,0 0,1 0,2 5,2", 1.25f, 1.25f)]
    public void The_centre_is_the_mean_cell(string cells, float x, float y)
    {
        MapCreater map = Layout(cells);

        map.RefreshAllRoomCenter();

        Assert.Equal(new System.Numerics.Vector2(x, y), map.allRoomCenter);
    }

    /// Distance from the centre plus 30, 20, 10 or 0 for none to three neighbours; nothing for a
    /// room closed on all sides or one a walker already stands in.
    [Theory]
    [InlineData("0,0", "0,0", false, 30f)]
    [InlineData("0..2,0", "0,0", false, 21f)]
    [InlineData("0..2,0", "1,0", false, 10f)]
    [InlineData("0..2,0 1,1", "1,0", false, 0.25f)]
    [InlineData("0..2,0 1,1 1,-1", "1,0", false, 0f)]
    [InlineData("0..2,0", "0,0", true, 0f)]
    public void A_new_walker_scores_a_room_by_distance_and_open_sides(string cells, string at, bool walkerThere, float score)
    {
        MapCreater map = Layout(cells);
        RoomInfo room = map.GetRoomByPoint(Cell(at))!;
        if (walkerThere) map.allWayRoot.Add(new MapCreatWayRoot(room, map));
        // The score measures from allRoomCenter, so the centre is brought up to date with the grid
        // first.
        map.RefreshAllRoomCenter();

        // For "0..2,0" at 0,0 the centre is 1,0, so the score is 1 for distance plus 20 for one
        // neighbour, 21. With 1,1 added and the room at 1,0, the centre is 1,0.25 and three
        // neighbours add nothing, which leaves 0.25.
        Assert.Equal(score, map.GetMapCreatWayRootScore(room), 3);
    }

    [Fact]
    public void A_new_walker_starts_in_the_best_scored_room_the_first_of_equals()
    {
        // The centre of the row is 2,0. Room 0 scores nothing because a walker stands in it, rooms
        // 1 and 3 score 1 + 10 = 11, room 2 scores 10, and room 4 wins with 2 + 20 = 22.
        MapCreater map = Layout("0..4,0");
        map.allWayRoot.Add(new MapCreatWayRoot(map.GetRoomByPoint(new Vector2Int(0, 0))!, map));

        Assert.Equal(new Vector2Int(4, 0), map.CreatMapCreatWayRoot().roomInfo.mapPoint);
    }

    /// Straight on weighs straightPobability × 10 + 1, a turn 1; a cell touching only the
    /// walker's room gains 100, one touching two rooms 10; a taken cell weighs nothing.
    [Theory]
    [InlineData("0,0", "0,0", 0, 0, 0, 101)]
    [InlineData("0,0 -1,0", "0,0", 1, 0, 1, 0)]
    [InlineData("0,0 1,1", "0,0", 0, 0, 3, 11)]
    [InlineData("0,0", "0,0", 3, 1, 3, 121)]
    [InlineData("0,0 1,1 1,-1 2,0", "0,0", 3, 1, 3, 21)]
    public void A_walker_weighs_each_direction(string cells, string at, int lastDir, int straight, int dir, int weight)
    {
        MapCreater map = Layout(cells);
        map.mapConfig = Config();
        // The straight column is doubled, so 1 means a straightPobability of 2 and a straight step
        // weighs 2 × 10 + 1 = 21. With the 100 for touching only the walker's room that is 121. In
        // the last row the cell touches four rooms, gains nothing and stays at 21.
        map.mapConfig.straightPobability = straight * 2;
        // A row with 0 in both columns gets the zero vector, a walker that has not moved yet, for
        // which no direction is straight on. Other rows use lastDir as an index into Directions.
        var walker = new MapCreatWayRoot(map.GetRoomByPoint(Cell(at))!, map) { lastDir = straight == 0 && lastDir == 0 ? Vector2Int.zero : RoomInfo.Directions[lastDir] };
        // GetDirScore is called on its own here, so the walker's list of free neighbours has to be
        // filled first.
        walker.optionalRooms = walker.roomInfo.GetNeighborEmptyPoint();

        Assert.Equal(weight, walker.GetDirScore(RoomInfo.Directions[dir]));
    }

    /// <summary>
    /// The same walker object turns dead when a room fills its last free side, 0,-1, so IsDie
    /// answers from the grid at the time of the call and not from when the walker was made.
    /// </summary>
    [Fact]
    public void A_walker_with_all_four_sides_taken_is_dead()
    {
        MapCreater map = Layout("0,0 1,0 -1,0 0,1");
        var walker = new MapCreatWayRoot(map.GetRoomByPoint(Vector2Int.zero)!, map);
        Assert.False(walker.IsDie());
        map.AddRoom(new Vector2Int(0, -1));
        Assert.True(walker.IsDie());
    }

    /// The boss room goes in a cell m beside an empty cell q that touches one room only, m
    /// itself touching no room, tried right, left, then up of q; q becomes the elevator room.
    /// Among the pairs the farthest q from the start wins, equals settled by draws, so over
    /// seeds each of the farthest pairs is made and no other.
    [Theory]
    [InlineData("0,0", "0,1>1,1 -1,0>-2,0 0,-1>1,-1 1,0>2,0")]   // left of (-1,0) since its right is the start
    [InlineData("0..2,0", "3,0>4,0 2,1>3,1 2,-1>3,-1")]
    public void The_boss_room_hangs_behind_an_elevator_room_as_far_from_the_start_as_allowed(string cells, string pairs)
    {
        // Each pair is written as elevator cell > boss cell. In the row "0..2,0" the cells 3,0,
        // 2,1 and 2,-1 are all three steps from the start, counted along x and y, while 1,1 is
        // only two away and is not expected.
        var expected = pairs.Split(' ').Select(p => (Cell(p.Split('>')[0]), Cell(p.Split('>')[1]))).ToHashSet();
        var made = new HashSet<(Vector2Int, Vector2Int)>();
        for (int seed = 1; seed <= 40; seed++)
        {
            MapCreater map = Layout(cells);
            // Distance is measured from room_1, which the hand-made grid does not have until it is
            // set here.
            map.room_1 = map.GetRoomByPoint(Vector2Int.zero);
            map.room_1!.functionType = RoomFunctionType.Start;
            // Seeded after the layout is built, so the draws that follow belong to the boss
            // placement alone.
            Expand.SetRandomSeed(seed);

            RoomInfo boss = map.CreatBossRoom();

            Assert.Equal(RoomFunctionType.Boss, boss.functionType);
            // The boss touches only its elevator room, and the elevator room touches two: the boss
            // and the corridor it hangs on. A boss cell with a second neighbour would give a way
            // round the elevator room.
            Assert.Equal(1, boss.GetNeighborCount());
            RoomInfo before = boss.GetNeighborRoomArray().Single(r => r != null)!;
            Assert.Equal(RoomFunctionType.Elevator, before.functionType);
            Assert.Equal("pre", before.roomData.Get("name").ToStr());
            Assert.Equal(2, before.GetNeighborCount());
            made.Add((before.mapPoint, boss.mapPoint));
        }
        // Sets have no order, so both sides are sorted by their text. Comparing whole lists
        // catches a missing pair as well as an extra one.
        Assert.Equal(expected.OrderBy(p => p.ToString()), made.OrderBy(p => p.ToString()));
    }

    [Theory]
    [InlineData(RoomFunctionType.Boss)]
    [InlineData(RoomFunctionType.Reward)]
    public void A_grid_with_no_free_cell_for_a_dead_end_fails_the_layout_with_a_log(RoomFunctionType kind)
    {
        // The start is closed on all four sides and no other room may host a dead end.
        MapCreater map = Layout("0..2,0 0..2,1 0..2,2");
        // The outer rooms of the 3 by 3 block do have free sides, so their kind has to rule them
        // out. The start is marked after this loop, which would otherwise overwrite it.
        foreach (RoomInfo room in map.point2RoomDic.Values) room.functionType = RoomFunctionType.Elevator;
        map.room_1 = map.GetRoomByPoint(new Vector2Int(1, 1));
        map.room_1!.functionType = RoomFunctionType.Start;
        using var fixture = new LevelFixture();

        // The exception type matters: CreatMapWithRetry is shown below trying other seeds when a
        // layout has no room.
        Assert.Throws<MapLayoutException>(() => kind == RoomFunctionType.Boss ? map.CreatBossRoom() : map.CreatSpecialRoom(kind));
        Assert.True(fixture.Logged(LogKind.Error, kind == RoomFunctionType.Boss ? "没有位置摆放boss房间了" : "没有位置摆放特殊房间了"));
    }

    /// Reward, challenge and store rooms go as far from the boss room as allowed, a boss-kind
    /// special room as far from the start, any other kind anywhere; only cells touching one
    /// room, beside a Normal or Start room with a free side.
    [Theory]
    [InlineData(RoomFunctionType.Reward, "-1,0 0,-1")]
    [InlineData(RoomFunctionType.Challenge, "-1,0 0,-1")]
    [InlineData(RoomFunctionType.Store, "-1,0 0,-1")]
    [InlineData(RoomFunctionType.Boss, "4,0 3,-1")]
    [InlineData(RoomFunctionType.Event, "-1,0 0,1 0,-1 2,-1 4,0 3,-1")]
    public void Special_rooms_take_the_farthest_cell_for_their_kind(RoomFunctionType kind, string expected)
    {
        var made = new HashSet<Vector2Int>();
        for (int seed = 1; seed <= 200; seed++)
        {
            // The start is 0,0, the elevator room 1,0 and the boss 3,1. This rules out 1,1 and
            // 1,-1, which touch only the elevator room, 2,1, which touches two rooms, and 4,1 and
            // 3,2, which touch only the boss. The six cells of the Event row remain. For a reward,
            // -1,0 is 4 + 1 = 5 from the boss and 0,-1 is 3 + 2 = 5, while 0,1 is only 3.
            MapCreater map = Layout("0..3,0 3,1");
            map.room_1 = map.GetRoomByPoint(new Vector2Int(0, 0))!;
            map.room_1.functionType = RoomFunctionType.Start;
            map.bossRoom = map.GetRoomByPoint(new Vector2Int(3, 1))!;
            map.bossRoom.functionType = RoomFunctionType.Boss;
            map.GetRoomByPoint(new Vector2Int(1, 0))!.functionType = RoomFunctionType.Elevator;
            Expand.SetRandomSeed(seed * 7919);

            RoomInfo room = map.CreatSpecialRoom(kind);

            Assert.Equal(kind, room.functionType);
            made.Add(room.mapPoint);
        }
        // Over 200 seeds the cells made must be exactly the expected ones, so a tie that was
        // settled the same way each time would fail too.
        Assert.Equal(Cells(expected).OrderBy(c => c.x).ThenBy(c => c.y), made.OrderBy(c => c.x).ThenBy(c => c.y));
    }

    [Fact]
    public void The_reward_score_is_the_distance_to_the_boss_room_or_to_the_start_before_it()
    {
        // Distance is counted along x plus along y. With neither room set the score is 0. From the
        // start at 0,0, the cell 3,4 scores 3 + 4 = 7. Once the boss room is 5,5 the reward score
        // becomes 2 + 1 = 3, while the boss score still measures from the start.
        MapCreater map = Layout("0,0 5,5");
        Assert.Equal(0f, map.GetBossRoomScore(new Vector2Int(3, 4)));
        map.room_1 = map.GetRoomByPoint(Vector2Int.zero);
        Assert.Equal(7f, map.GetBossRoomScore(new Vector2Int(3, 4)));
        Assert.Equal(7f, map.GetRewarRoomScore(new Vector2Int(3, 4)));
        map.bossRoom = map.GetRoomByPoint(new Vector2Int(5, 5));
        Assert.Equal(3f, map.GetRewarRoomScore(new Vector2Int(3, 4)));
        Assert.Equal(7f, map.GetBossRoomScore(new Vector2Int(3, 4)));
    }

    /// Kinds scored 0 tie everywhere: each later candidate costs one 50 percent draw, so over
    /// seeds every candidate is sometimes taken, and the level stream moves once per candidate.
    [Fact]
    public void Equal_scores_are_settled_by_a_draw_per_later_candidate()
    {
        var taken = new HashSet<Vector2Int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            MapCreater map = Layout("0,0");
            Expand.SetRandomSeed(seed);
            // Kept so that the stream can be put back and the same draws counted a second time.
            RandomState before = Expand.staticRandomState;
            taken.Add(map.CreatSpecialRoom(RoomFunctionType.Event).mapPoint);

            // The start room has four free sides. The first candidate is taken without a draw and
            // the other three cost one each, so three bare draws from the same state must end
            // where the placement ends.
            Expand.staticRandomState = before;
            for (int i = 0; i < 3; i++) Expand.GetProbability(50, true);
            RandomState threeDraws = Expand.staticRandomState;
            // The first grid already holds the new room, so a fresh one is needed. The state is
            // put back after building it, so nothing the layout does counts as a draw.
            MapCreater again = Layout("0,0");
            Expand.staticRandomState = before;
            again.CreatSpecialRoom(RoomFunctionType.Event);
            Assert.Equal(threeDraws, Expand.staticRandomState);
        }
        // Over the 40 seeds each of the four sides must have been taken at least once.
        Assert.Equal(4, taken.Count);
    }

    [Theory]
    [InlineData(StoreType.Normal, "A,D,E")]
    [InlineData(StoreType.BloodUpperLimit, "F")]
    public void A_store_sells_from_the_pool_of_its_type(StoreType type, string pool)
    {
        string text = RoomText(
            (0, 1, [Template("n0"), Template("n1", 1)]),
            (1, 1, [Template("s0")]),
            (3, 1, [Template("boss")]),
            (5, 1, [Template("shop", null, (Harness.LevelFixture.Store, "[{\"pos\":[0,0]}]"))]));
        RoomDataManager library = Library(text, "[{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]");
        ToolManager tools = Tools("""
            [
              {"id":"LifeBunHalf"},
              {"id":"A","quality":0,"toggle":true,"dropPool":[4]},
              {"id":"D","quality":1,"toggle":true,"dropPool":[4]},
              {"id":"E","quality":3,"toggle":true,"dropPool":[4]},
              {"id":"F","quality":0,"toggle":true,"dropPool":[5]}
            ]
            """);
        // There are four slots, but the normal pool holds three items and the blood pool only F,
        // so an item may fill more than one slot.
        var store = new RoomFunctionTypeAndProbability { type = RoomFunctionType.Store, probalility = 100, storeType = type, toolItemCount = 4 };
        var sold = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            MapCreater map = Generate(seed, Config(5, store), new LevelSaveData(), library, tools);
            RoomInfoSaveData shop = map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Store).roomInfoSaveData;
            // Saved messages are keyed by position, "#" and prefab path. The position is written
            // with decimals even though the template says [0,0].
            string key = "[0.0,0.0]#" + Harness.LevelFixture.Store;
            Assert.Equal((int)type, shop.GetItemMessage(key, "StoreType").ToInt());
            Assert.Equal(4, shop.GetItemMessage(key, "StoreToolIdNumber").ToInt());
            for (int i = 0; i < 4; i++) sold.Add(shop.GetItemMessage(key, "StoreToolIDs" + i).ToStr()!);
        }
        // Comparing the whole set over 30 seeds shows that no item of the other pool is sold and
        // that each item of the right pool turns up at some point.
        Assert.Equal(pool.Split(',').Order(), sold.Order());
    }

    [Fact]
    public void A_store_type_without_a_pool_is_logged_and_its_item_slots_stay_empty()
    {
        string text = RoomText((0, 1, [Template("n0"), Template("n1", 1)]), (1, 1, [Template("s0")]), (3, 1, [Template("boss")]),
            (5, 1, [Template("shop", null, (Harness.LevelFixture.Store, "[{\"pos\":[0,0]}]"))]));
        RoomDataManager library = Library(text, "[{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]");
        // 7 stands for a type with no item pool. Generation logs it and still returns a map.
        var store = new RoomFunctionTypeAndProbability { type = RoomFunctionType.Store, probalility = 100, storeType = (StoreType)7, toolItemCount = 2 };
        using var fixture = new LevelFixture();

        MapCreater map = Generate(2, Config(5, store), new LevelSaveData(), library, Tools());

        Assert.True(fixture.Logged(LogKind.Error, "商城类型道具池未配置"));
        RoomInfoSaveData shop = map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Store).roomInfoSaveData;
        // The fallback of -1 tells a missing count from a recorded one: the store does write its
        // count, and it is 0.
        Assert.Equal(0, shop.GetItemMessage("[0.0,0.0]#" + Harness.LevelFixture.Store, "StoreToolIdNumber").ToInt(-1));
    }

    private static readonly Dictionary<string, string> EventTexts = new()
    {
        ["events/a.json"] = JsonText.Write(Template("a", null, ("Assets/ZUDezodovi/Prefab/InMap/事件房/鬼罐.prefab", "[{\"pos\":[1,0]},{\"pos\":[2,0]}]"), (Chest, "[{\"pos\":[0,0],\"Custom\":{\"boxT\":1}}]"))),
        ["events/b.json"] = JsonText.Write(Template("b")),
    };

    /// <summary>
    /// Called without arguments it gives an empty list, which is how a test asks for an event room
    /// with no event configured.
    /// </summary>
    private static RoomFunctionTypeAndProbability Events(params EventRoomConfig[] configs) =>
        new() { name = "event", type = RoomFunctionType.Event, probalility = 100, eventRoomConfigs = configs };

    /// <summary>
    /// Calls Creat directly and not CreatMapWithRetry, so a failure reaches the test as an
    /// exception and what the attempt wrote stays in the record.
    /// </summary>
    private static MapCreater GenerateWithEvents(int seed, LevelSaveData record, RoomFunctionTypeAndProbability events)
    {
        Expand.SetRandomSeed(seed);
        MapCreater map = Creater(record, StandardLibrary(), Tools());
        map.readContentText = path => EventTexts.GetValueOrDefault(path);
        map.Creat(Config(5, events), false, MapCreater.CreatMapType.Normal);
        return map;
    }

    [Fact]
    public void An_event_room_takes_its_text_named_by_file_marks_its_devices_and_is_recorded_as_used()
    {
        var record = new LevelSaveData();
        MapCreater map = GenerateWithEvents(4, record, Events(new EventRoomConfig { textAsset = "events/a.json", probability = 1 }));

        RoomInfo room = map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Event);
        // The template inside the text is named "a", but the room carries the file name "a.json".
        // That name is also what the record lists as used, without the folder.
        Assert.Equal("a.json", room.roomData.Get("name").ToStr());
        Assert.Equal(["a.json"], record.currentLevelUseEventRoom);
        // Both copies of the device are marked, each under its own position. The chest in the same
        // room gets no such mark and is rolled like other chests.
        foreach (string pos in new[] { "[1.0,0.0]", "[2.0,0.0]" })
            Assert.Equal("", room.roomInfoSaveData.GetItemMessage(pos + "#Assets/ZUDezodovi/Prefab/InMap/事件房/鬼罐.prefab", "EventRoomData").ToStr());
        Assert.False(room.roomInfoSaveData.HasItemMessage("[0.0,0.0]#" + Chest, "EventRoomData"));
        Assert.True(room.roomInfoSaveData.HasItemMessage("[0.0,0.0]#" + Chest, "ChestRewardId"));
    }

    [Theory]
    [InlineData(true, "b.json")]    // used before: skipped while another is left
    [InlineData(false, "a.json,b.json")]
    public void An_event_used_in_an_earlier_level_is_skipped_when_it_asks_to_be(bool onceOnly, string offered)
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            var record = new LevelSaveData();
            // Used events are matched by file name, "a.json", while the config gives the path
            // "events/a.json".
            record.alreadyUseEventRoom.Add("a.json");
            MapCreater map = GenerateWithEvents(seed, record, Events(
                new EventRoomConfig { textAsset = "events/a.json", probability = 5, afterUsNoLongerUse = onceOnly },
                new EventRoomConfig { textAsset = "events/b.json", probability = 5, afterUsNoLongerUse = onceOnly }));
            seen.Add(map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Event).roomData.Get("name").ToStr()!);
        }
        // With onceOnly the used event must not appear in any of the 30 levels. Without it both
        // must appear, so the set shows that the used one is really offered.
        Assert.Equal(offered.Split(','), seen.Order());
    }

    [Fact]
    public void When_every_event_was_used_before_all_are_offered_again()
    {
        // The only event is used up and asks not to be repeated. Skipping it would leave nothing
        // to draw, so the rule gives way and the room still gets its text.
        var record = new LevelSaveData();
        record.alreadyUseEventRoom.Add("a.json");
        MapCreater map = GenerateWithEvents(3, record, Events(new EventRoomConfig { textAsset = "events/a.json", probability = 1, afterUsNoLongerUse = true }));
        Assert.Equal("a.json", map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Event).roomData.Get("name").ToStr());
    }

    [Theory]
    [InlineData("events/none.json", "房间模板不存在")]
    [InlineData(null, "未配置事件房")]
    public void An_event_room_with_nothing_to_show_fails_the_attempt_with_its_reason(string? textAsset, string reason)
    {
        using var fixture = new LevelFixture();
        RoomFunctionTypeAndProbability events = textAsset == null ? Events() : Events(new EventRoomConfig { textAsset = textAsset, probability = 1 });

        // ThrowsAny also accepts subclasses, so the check after it is needed to show that this is
        // not the layout exception.
        var e = Assert.ThrowsAny<InvalidOperationException>(() => GenerateWithEvents(2, new LevelSaveData(), events));

        Assert.IsNotType<MapLayoutException>(e);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(false, "未配置关卡难度")]
    [InlineData(true, "测试未配置boss tag")]
    public void A_level_without_difficulties_or_boss_tags_says_so_and_fails(bool noBossTags, string message)
    {
        // The config is complete before one list is emptied, so the error logged comes from that
        // list alone.
        MapConfig config = Config(4);
        if (noBossTags) config.bossPool = [];
        else config.difficultConfig = [];
        using var fixture = new LevelFixture();

        Assert.ThrowsAny<InvalidOperationException>(() => Generate(1, config, new LevelSaveData(), StandardLibrary(), Tools()));

        Assert.True(fixture.Logged(LogKind.Error, message));
    }

    [Fact]
    public void The_boss_room_records_its_boss_and_each_chest_is_rolled_once_per_record()
    {
        var record = new LevelSaveData();
        MapCreater map = Generate(6, Config(5, Reward()), record, StandardLibrary(), Tools());
        Assert.Equal("boss", record.currentLevelUseBossRoom);
        Assert.Equal("boss", map.bossRoom!.roomData.Get("name").ToStr());

        RoomInfoSaveData chest = map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Reward).roomInfoSaveData;
        // The values written here are ones a roll would not give, so they show whether the second
        // generation, with the same seed and the same record, rolls again. It finds a message
        // already there and leaves it, which keeps the chests of a continued run unchanged.
        chest.SetItemMessage("[1.0,2.0]#" + Chest, "ChestRewardId", JsonValue.Create("kept"));
        map.bossRoom.roomInfoSaveData.SetItemMessage("[3.0,0.0]#" + Chest, "ChestHpCount", JsonValue.Create(99));
        Generate(6, Config(5, Reward()), record, StandardLibrary(), Tools());
        Assert.Equal("kept", chest.GetItemMessage("[1.0,2.0]#" + Chest, "ChestRewardId").ToStr());
        Assert.Equal(99, map.bossRoom.roomInfoSaveData.GetItemMessage("[3.0,0.0]#" + Chest, "ChestHpCount").ToInt());
    }

    [Fact]
    public void An_empty_chest_pool_is_logged_and_leaves_the_chest_unrolled()
    {
        using var fixture = new LevelFixture();
        // The only item that can drop, A, is in pool 2, which the reward chest does not roll from.
        // The map is still made; the chest just gets no ChestRewardId, and the error is logged.
        ToolManager tools = Tools("""[{"id":"LifeBunHalf"},{"id":"A","toggle":true,"dropPool":[2]}]""");

        MapCreater map = Generate(2, Config(5, Reward()), new LevelSaveData(), StandardLibrary(), tools);

        Assert.True(fixture.Logged(LogKind.Error, "道具池为空 不能随机到道具 (宝箱"));
        Assert.False(map.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Reward).roomInfoSaveData
            .HasItemMessage("[1.0,2.0]#" + Chest, "ChestRewardId"));
    }

    [Fact]
    public void Unique_items_rolled_into_rooms_are_locked_so_no_later_room_offers_them()
    {
        ToolManager tools = Tools();
        MapCreater map = Generate(1, Config(6, Reward()), new LevelSaveData(), StandardLibrary(), tools);
        // Messages are stored as JSON text, so the item is found by its exact key and value. The
        // match relies on the text having no space after the colon.
        var offered = map.point2RoomDic.Values.SelectMany(r => r.roomInfoSaveData.item2Message.Values)
            .Count(m => m.Contains("\"ChestRewardId\":\"B\"", StringComparison.Ordinal));
        // B is isOnly: it may be rolled once or not at all, and it must be locked exactly when it
        // was rolled.
        Assert.True(offered <= 1);
        Assert.Equal(offered == 1, tools.lockToolList.Any(t => t.id == "B"));
    }

    [Fact]
    public void Derived_seeds_differ_by_number_and_state_and_repeat_for_the_same_pair()
    {
        var a = new RandomState(1, 2, 3, 4);
        var b = new RandomState(1, 2, 3, 5);
        // The three seeds cover a change of number (a,1 against a,2) and a change of state (a,1
        // against b,1). The last check passes a newly built equal state, so the result depends on
        // the four values and not on the object.
        int[] seeds = [MapCreater.DerivedSeed(a, 1), MapCreater.DerivedSeed(a, 2), MapCreater.DerivedSeed(b, 1)];
        Assert.Equal(3, seeds.Distinct().Count());
        Assert.Equal(seeds[0], MapCreater.DerivedSeed(new RandomState(1, 2, 3, 4), 1));
    }

    /// A layout that never has room for its boss: every attempt fails at placement, and the game
    /// tries the derived layouts before giving up, taking back each attempt's records.
    [Fact]
    public void Layout_failures_are_retried_on_derived_seeds_up_to_the_limit_and_leave_the_record_clean()
    {
        // One corridor room with every special room fighting for its four sides.
        MapConfig config = Config(1, Reward(), Reward(), Reward(), Reward());
        var record = new LevelSaveData();
        using var fixture = new LevelFixture();
        Expand.SetRandomSeed(5);
        var installed = new List<MapCreater>();

        MapCreater? made = MapCreater.CreatMapWithRetry(Creater(record, StandardLibrary(), Tools()), config, installed.Add);

        Assert.Null(made);
        // The callback runs once for each creater tried: the first layout and then each derived
        // one. The error lines number one more than these attempts. With a limit of 3 that would
        // be 4 creaters, 5 error lines and retry notes numbered 1 to 3.
        Assert.Equal(1 + MapCreater.MaxDerivedLayouts, installed.Count);
        Assert.Equal(2 + MapCreater.MaxDerivedLayouts, fixture.Lines.Count(l => l.kind == LogKind.Error && l.text.StartsWith("地图创建失败", StringComparison.Ordinal)));
        // Each derived layout is announced with its number.
        Assert.Equal(Enumerable.Range(1, MapCreater.MaxDerivedLayouts).Select(n => "地图布局没有位置, 换种子重试 " + n),
            fixture.Lines.Where(l => l.kind == LogKind.Log && l.text.StartsWith("地图布局没有位置", StringComparison.Ordinal)).Select(l => l.text));
        // Neither room data nor event names may stay, or the next level would inherit rooms and
        // used events from a level that was never played.
        Assert.Empty(record.RoomSaveData);
        Assert.Empty(record.currentLevelUseEventRoom);
    }

    /// An attempt that fails after its chests were rolled (here an event room whose text is
    /// missing) takes back what it wrote into the run: the unique item it locked may still be
    /// met later, the boss it chose was never fought, the event it drew was never seen. What was
    /// there before the attempt stays.
    [Fact]
    public void A_failed_attempt_takes_back_its_item_locks_boss_and_event_and_keeps_the_earlier_ones()
    {
        // Old is locked before the attempt and U can be rolled by it. Telling the two apart shows
        // that only the attempt's own lock is undone.
        const string table = """
            [
              {"id":"LifeBunHalf","quality":0,"toggle":false},
              {"id":"Old","quality":0,"toggle":true,"isOnly":true,"dropPool":[3]},
              {"id":"U","quality":0,"toggle":true,"isOnly":true,"dropPool":[1,2]}
            ]
            """;
        // The text for this event is not in EventTexts, so reading gives null and the attempt
        // fails, but only after chests have been rolled and a boss chosen.
        RoomFunctionTypeAndProbability events = Events(new EventRoomConfig { textAsset = "events/none.json", probability = 1 });
        MapCreater Fresh(LevelSaveData record, ToolManager tools)
        {
            MapCreater map = Creater(record, StandardLibrary(), tools);
            map.readContentText = path => EventTexts.GetValueOrDefault(path);
            return map;
        }
        (LevelSaveData record, ToolManager tools) Run()
        {
            // Each run starts with one event and one lock of its own from before the attempt, so a
            // cleanup that simply emptied the lists would fail.
            var record = new LevelSaveData();
            record.UseEventRoom("earlier.json");
            ToolManager tools = Tools(table);
            tools.LockTool(tools.GetToolById("Old")!);
            return (record, tools);
        }
        using var fixture = new LevelFixture();

        // The attempt itself locks the unique item of the boss chest and names its boss and event.
        (LevelSaveData seen, ToolManager seenTools) = Run();
        // The first run shows what the attempt writes: U locked after Old, the boss named, and
        // none.json listed although its text cannot be read. Without this the second half could
        // pass on an attempt that wrote nothing.
        Expand.SetRandomSeed(3);
        Assert.ThrowsAny<InvalidOperationException>(() => Fresh(seen, seenTools).Creat(Config(5, events), false, MapCreater.CreatMapType.Normal));
        Assert.Equal(["Old", "U"], seenTools.lockToolList.Select(t => t.id));
        Assert.Equal("boss", seen.currentLevelUseBossRoom);
        Assert.Equal(["earlier.json", "none.json"], seen.currentLevelUseEventRoom);

        (LevelSaveData record, ToolManager tools) = Run();
        // The same seed makes the same draws, so the retry path starts from the attempt seen
        // above. It returns null instead of throwing and leaves just what Run put there.
        Expand.SetRandomSeed(3);
        Assert.Null(MapCreater.CreatMapWithRetry(Fresh(record, tools), Config(5, events), _ => { }));

        Assert.Equal(["Old"], tools.lockToolList.Select(t => t.id));
        Assert.Equal("", record.currentLevelUseBossRoom);
        Assert.Equal(["earlier.json"], record.currentLevelUseEventRoom);
        Assert.Empty(record.RoomSaveData);
    }

    [Fact]
    public void A_layout_that_fits_on_a_derived_seed_is_the_level_and_the_same_one_each_time()
    {
        // Two special rooms for one corridor room: two of its sides go to the boss and its
        // elevator room, so the layout fits only when the draws leave room.
        MapConfig config = Config(2, Reward(), Reward(), Reward());
        string? first = null;
        int derived = 0;
        // Stops at the first seed that needs a derived layout and gets one.
        for (int seed = 1; seed <= 60 && derived == 0; seed++)
        {
            var installed = new List<MapCreater>();
            Expand.SetRandomSeed(seed);
            MapCreater? made = MapCreater.CreatMapWithRetry(Creater(new LevelSaveData(), StandardLibrary(), Tools()), config, installed.Add);
            // Null means that no layout fitted, and a single installed creater means that the
            // first one did; neither says anything about derived seeds.
            if (made == null || installed.Count < 2) continue;
            derived = seed;
            first = Cellbound.Bench.Levels.LevelGenerationWorld.Describe(made);
            // The creater returned is the last one announced, so a caller that installs each one
            // it is given ends up holding the finished level.
            Assert.Same(installed[^1], made);
            Assert.Null(Broken(made, config));
        }
        // A run saved in such a level is rebuilt from its seed when continued, so the derived
        // layouts may never move: the first seed that needs one, and its level, as they were made
        // when this was written.
        Assert.Equal(12, derived);
        // If no seed had qualified, derived would still be 0 and the check before this one would
        // fail first, so first is not null here. The hash covers the text from Describe, so a
        // change to that format moves it too.
        Assert.Equal("ED13DA1649A7593BD8EE106BCD40BAE81FFE92741B78C817DDE81E8C31587446",
            Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(first!))));

        // Setting the original seed is enough to reach the derived layout again: the first attempt
        // fails as before and the derived seeds follow from it, so a save needs no record of which
        // retry succeeded.
        Expand.SetRandomSeed(derived);
        MapCreater again = MapCreater.CreatMapWithRetry(Creater(new LevelSaveData(), StandardLibrary(), Tools()), config, _ => { })!;
        Assert.Equal(first, Cellbound.Bench.Levels.LevelGenerationWorld.Describe(again));
    }
}
