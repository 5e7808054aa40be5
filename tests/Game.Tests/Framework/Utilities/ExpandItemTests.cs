/*
 * Checks three helpers of Expand against a small item table: the seed made from a name, the trade
 * of one item for another, and the change of maximum life. The constructor runs the game to the
 * title and then puts its own save data and ToolManager into the game manager, so that the static
 * helpers work with them. A trade's outcome depends on the save's RandomSeed, so the tests vary
 * that seed and not the random streams. The life test also needs a real player, which it creates
 * and registers itself.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Utilities;

public sealed class ExpandItemTests : IDisposable
{
    // The fallback, the starting gun, the six max-HP markers, three pooled items and a sturdy one.
    private const string Table = """
    [
      {"id":"LifeBunHalf","value":{"maxHp+":1}},
      {"id":"DefaultGun","toolReplace":2,"pendantTemplate":"Assets/ZUDezodovi/Prefab/Tool/Gun/DefaultGun.prefab","pendantParent":"GunPosition"},
      {"id":"AddFiveMaxHP","isHide":true,"value":{"maxHp+":5}},
      {"id":"AddTwoMaxHP","isHide":true,"value":{"maxHp+":2}},
      {"id":"AddOneMaxHP","isHide":true,"value":{"maxHp+":1}},
      {"id":"RemoveFiveMaxHP","isHide":true,"value":{"maxHp-":5}},
      {"id":"RemoveTwoMaxHP","isHide":true,"value":{"maxHp-":2}},
      {"id":"RemoveOneMaxHP","isHide":true,"value":{"maxHp-":1}},
      {"id":"Red","toggle":true,"dropPool":[1]},
      {"id":"Green","toggle":true,"dropPool":[1,2]},
      {"id":"Blue","toggle":true,"isOnly":true,"dropPool":[2]},
      {"id":"Sturdy","value":{"maxHp+":6}}
    ]
    """;

    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public ExpandItemTests()
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData { RandomSeed = 777 };
        var tools = new ToolManager();
        tools.Init(Table, "[]");
        gm.toolManager = tools;
    }

    public void Dispose() => road.Dispose();

    private ToolConfigBase Tool(string id) => gm.toolManager.allItemsDic[id];

    /// <summary>
    /// The result for AB, 285, is not the sum of 60 and 600, so a name's seed cannot be had by
    /// adding up its letters' seeds.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("A", 60)]
    [InlineData("B", 600)]
    [InlineData("AB", 285)]
    [InlineData("宝箱", 9429)]
    public void The_item_seed_reads_the_names_bits_in_chunks_of_three(string name, int seed) =>
        Assert.Equal(seed, Expand.SeedOfName(name));

    [Fact]
    public void A_very_long_name_wraps_instead_of_failing()
    {
        // With 4000 characters the test passes when neither call throws and both give the same
        // number.
        string name = new('鬼', 4000);
        Assert.Equal(Expand.SeedOfName(name), Expand.SeedOfName(name));
    }

    [Fact]
    public void The_same_trade_gives_the_same_item_whatever_was_drawn_before_and_moves_neither_stream()
    {
        Expand.SetRandomSeed(5);
        Expand.SetRandomSeed2TrueRandom(6);
        RandomState level = Expand.staticRandomState, free = Expand.trueRandomState;

        ToolConfigBase first = Expand.GetRandomToolByPrevTool([ToolPoolType.ToolRoom, ToolPoolType.BossRoom], Tool("Red"));
        // Seventeen draws between the two trades would disturb the second result if it came from
        // the shared generator.
        for (int i = 0; i < 17; i++) SharedRandom.Range(0, 1000);
        ToolConfigBase second = Expand.GetRandomToolByPrevTool([ToolPoolType.ToolRoom, ToolPoolType.BossRoom], Tool("Red"));

        Assert.Same(first, second);
        Assert.Contains(first.id, new[] { "Red", "Green", "Blue" });
        Assert.Equal(level, Expand.staticRandomState);
        Assert.Equal(free, Expand.trueRandomState);
    }

    [Fact]
    public void A_trade_draws_from_the_usable_items_of_the_listed_pools_only()
    {
        // Only one candidate is left in the boss pool once the unique item is owned.
        gm.toolManager.isPlayerHaveToolFunction = t => t.id == "Blue";
        for (int seed = 0; seed < 20; seed++)
        {
            // Each pass gives the trade another seed, so Green is shown to be the sole outcome and
            // not a lucky draw.
            gm.levelSaveData!.RandomSeed = seed;
            Assert.Equal("Green", Expand.GetRandomToolByPrevTool([ToolPoolType.BossRoom], Tool("Red")).id);
        }

        // No pool listed: every pooled item, usable or not, may come.
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 200; seed++)
        {
            gm.levelSaveData!.RandomSeed = seed;
            // Blue still counts as owned here but has to turn up, because an empty pool list skips
            // the usable check.
            seen.Add(Expand.GetRandomToolByPrevTool([], Tool("Red")).id);
        }
        Assert.Equal(new HashSet<string> { "Red", "Green", "Blue" }, seen);
    }

    [Fact]
    public void With_nothing_to_trade_for_the_old_item_stays()
    {
        // No table entry lists either pool, the second being a bare number cast to the enum; both
        // trades give the old item back, not null.
        Assert.Same(Tool("Red"), Expand.GetRandomToolByPrevTool([ToolPoolType.Store], Tool("Red")));
        Assert.Same(Tool("Red"), Expand.GetRandomToolByPrevTool([(ToolPoolType)42], Tool("Red")));
    }

    /// <summary>
    /// Each row holds the change, the heal flag, the items granted and the life regained. Fives go
    /// first, then twos, then a one: 8 = 5 + 2 + 1, and -9 = -(5 + 2 + 2).
    /// </summary>
    public static IEnumerable<object[]> MaxHpChanges() =>
    [
        [8, true, new[] { "AddFiveMaxHP", "AddTwoMaxHP", "AddOneMaxHP" }, 8f],
        [-7, true, new[] { "RemoveFiveMaxHP", "RemoveTwoMaxHP" }, 0f],
        [4, false, new[] { "AddTwoMaxHP", "AddTwoMaxHP" }, 0f],
        [-9, false, new[] { "RemoveFiveMaxHP", "RemoveTwoMaxHP", "RemoveTwoMaxHP" }, 0f],
        [0, true, Array.Empty<string>(), 0f],
    ];

    [Theory]
    [MemberData(nameof(MaxHpChanges))]
    public void A_max_hp_change_is_granted_as_fives_twos_and_ones_and_only_a_rise_heals(int change, bool heal, string[] granted, float healed)
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor p = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(p);
        p.Init();
        road.Frames(3);
        // Room to fall without reaching the floor of one hit point.
        p.playerToolManager.AddTool(Tool("Sturdy"), false, false, null, true);
        // Taken after Sturdy is added, so its 6 points are part of the base.
        float maxBefore = p.actorValue.maxHp;
        // Starting at 1 leaves room to see a heal: a change of 8 gives 9 unless the maximum is
        // lower.
        p.actorValue.currentHp = 1f;

        Expand.ChangeMaxHP(p, change, heal);

        // The array comparison also fixes the order of the grants; Sturdy and the starting gun are
        // filtered out.
        Assert.Equal(granted, p.playerToolManager.toolList.Select(t => t.toolConfig.id).Where(id => id is not ("DefaultGun" or "Sturdy")).ToArray());
        Assert.Equal(maxBefore + change, p.actorValue.maxHp);
        Assert.Equal(Math.Min(1f + healed, p.actorValue.maxHp), p.actorValue.currentHp);
    }
}
