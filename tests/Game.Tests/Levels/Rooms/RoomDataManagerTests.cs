/*
 * Exercises the room template library: parsing template text into buckets, picking a random room,
 * and choosing boss rooms by pool tag. Templates are filed by room function, door set and
 * difficulty, and a second table lists, for a door set, the buckets of the sets that cover it. A
 * library is built from two texts, the templates and the boss map, and then queried. Random picks
 * whose result is checked are seeded first through Expand.SetRandomSeed.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;
using static Cellbound.Game.Tests.Harness.LevelFixture;

namespace Cellbound.Game.Tests.Levels.Rooms;

public class RoomDataManagerTests
{
    private static string Name(JsonObject template) => template.Get("name").ToStr() ?? "";

    [Fact]
    public void A_template_without_difficulty_lands_in_bucket_zero_and_four_door_rooms_serve_every_door_set()
    {
        // Each tuple gives the function number, the door-set number and the templates; here 0 is
        // Normal and 1 is TLDR. Without a difficulty "plain" goes to bucket 0, so a request for
        // difficulty 3 finds just "hard".
        RoomDataManager library = Library(RoomText((0, 1, [Template("plain"), Template("hard", 3)])), "[]");
        Assert.Equal(["plain"], library.roomData[RoomFunctionType.Normal][RoomDoorType.TLDR][0].Select(Name));
        Assert.Equal(["hard"], library.roomData[RoomFunctionType.Normal][RoomDoorType.TLDR][3].Select(Name));
        Expand.SetRandomSeed(1);
        foreach (RoomDoorType door in Enum.GetValues<RoomDoorType>().Where(d => d != RoomDoorType.NULL))
            Assert.Equal("hard", Name(library.GetRandomRoom(RoomFunctionType.Normal, door, 3)));
    }

    [Fact]
    public void Compatibility_rows_hold_nine_shared_buckets_per_covering_door_set_in_text_order()
    {
        RoomDataManager library = Library(RoomText((0, 35, [Template("td")]), (0, 1, [Template("all")])), "[]");
        List<List<JsonObject>> row = library.roomCompatibilityData[RoomFunctionType.Normal][RoomDoorType.T];
        // T is covered by TD and TLDR, so the row has 2 × 9 = 18 buckets: 0 to 8 are TD's
        // difficulties, 9 to 17 TLDR's. The lists are shared, not copied, so a change made through
        // one table shows in the other.
        Assert.Equal(18, row.Count);
        Assert.Same(library.roomData[RoomFunctionType.Normal][RoomDoorType.TD][0], row[0]);
        Assert.Same(library.roomData[RoomFunctionType.Normal][RoomDoorType.TLDR][0], row[9]);
    }

    [Fact]
    public void A_normal_room_is_served_only_from_the_first_covering_door_set_while_other_kinds_fall_back()
    {
        // TD comes first and has nothing at difficulty 2; TLDR has it, but is the second set.
        string text = RoomText(
            (0, 35, [Template("td0")]), (0, 1, [Template("all2", 2)]),
            (2, 35, [Template("rtd0")]), (2, 1, [Template("rall2", 2)]));
        RoomDataManager library = Library(text, "[]");
        using var fixture = new LevelFixture();
        // TD's bucket 2 is empty, so the normal pick logs and throws without going on to TLDR.
        Assert.ThrowsAny<InvalidOperationException>(() => library.GetRandomRoom(RoomFunctionType.Normal, RoomDoorType.T, 2));
        Assert.True(fixture.Logged(LogKind.Error, "未找到这样的地图"));
        Expand.SetRandomSeed(3);
        string reward = Name(library.GetRandomRoom(RoomFunctionType.Reward, RoomDoorType.T, 2));
        Assert.Contains(reward, new[] { "rtd0", "rall2" });
    }

    /// <summary>
    /// In turn: a function number and a door-set number that are not accepted, a difficulty past
    /// the last bucket (8), a name used twice, and text cut off before its closing braces.
    /// </summary>
    [Theory]
    [InlineData("{\"9\":{}}")]
    [InlineData("{\"0\":{\"5\":[]}}")]
    [InlineData("{\"0\":{\"1\":[{\"name\":\"a\",\"difficulty\":9}]}}")]
    [InlineData("{\"0\":{\"1\":[{\"name\":\"a\"},{\"name\":\"a\"}]}}")]
    [InlineData("{\"0\":{\"1\":[{\"name\":\"a\"}]")]
    public void A_malformed_text_is_reported_with_its_reason_before_the_first_generation(string text)
    {
        using var fixture = new LevelFixture();
        var library = new RoomDataManager();
        library.Init(text, "[]");
        // Init does not throw on bad text; the failure comes out of WaitForInit, so that is where
        // a caller has to expect it.
        var error = Assert.ThrowsAny<Exception>(() => library.WaitForInit());
        Assert.Contains("房间模板库解析失败", error.Message);
        Assert.False(library.isInit);
    }

    [Fact]
    public void Boss_map_entries_naming_a_missing_template_are_logged_and_skipped()
    {
        using var fixture = new LevelFixture();
        RoomDataManager library = Library(RoomText((3, 1, [Template("boss")])),
            "[{\"RoomTextName\":\"ghost\",\"PoolTags\":[\"b\"]},{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\",\"c\"]}]");
        Assert.True(fixture.Logged(LogKind.Error, "bossmap中ghost不存在"));
        Assert.Single(library.bossTag2RoomList["b"]);
        Assert.Single(library.bossTag2RoomList["c"]);
    }

    /// <summary>
    /// A null row or name is logged with an empty name, and a null tag costs just that tag; the
    /// valid entry still puts its one room under "b".
    /// </summary>
    [Theory]
    [InlineData("[null,{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]", "bossmap中不存在")]
    [InlineData("[{\"RoomTextName\":null},{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]", "bossmap中不存在")]
    [InlineData("[{\"RoomTextName\":\"boss\",\"PoolTags\":null},{\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]", null)]
    [InlineData("[{\"RoomTextName\":\"boss\",\"PoolTags\":[null,\"b\"]}]", "bossmap中boss的tag为空")]
    public void Boss_map_rows_names_or_tags_left_null_are_skipped(string bossText, string? logged)
    {
        using var fixture = new LevelFixture();
        RoomDataManager library = Library(RoomText((3, 1, [Template("boss")])), bossText);
        Assert.Equal(["b"], library.bossTag2RoomList.Keys);
        Assert.Single(library.bossTag2RoomList["b"]);
        if (logged != null) Assert.True(fixture.Logged(LogKind.Error, logged));
    }

    [Fact]
    public void A_boss_pool_used_up_in_earlier_levels_offers_its_bosses_again()
    {
        RoomDataManager library = StandardLibrary();
        var record = new LevelSaveData();
        record.alreadyUseBossRoom.Add("boss");
        using var fixture = new LevelFixture();
        Expand.SetRandomSeed(1);
        // "missing" has no pool and is logged, while the one boss in "b" is already used; with
        // nothing fresh left, used bosses are offered again instead of the call failing.
        Assert.Equal("boss", Name(library.GetBossRoom(["missing", "b"], record)));
        Assert.True(fixture.Logged(LogKind.Log, "池子中的boss都已经使用过了"));
        Assert.True(fixture.Logged(LogKind.Error, "bossMap配置中 不存在tag为    missing    的boss"));
    }
}
