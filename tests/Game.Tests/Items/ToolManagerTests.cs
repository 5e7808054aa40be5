/*
 * Tests the item catalogue on short tables written inline: prices, drop pools, lookup by id, stat
 * values and item sets. Catalogue turns table text into a loaded ToolManager, and the tests then
 * query it. Loading reports bad rows to the log and carries on, so tests that expect such messages
 * create a LevelFixture before loading in order to see them.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Items;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items;

public class ToolManagerTests
{
    /// <summary>
    /// Leaves the set table as an empty list unless a test is about sets.
    /// </summary>
    private static ToolManager Catalogue(string table, string suits = "[]")
    {
        var tools = new ToolManager();
        tools.Init(table, suits);
        return tools;
    }

    private const string Table = """
        [
          {"id":"LifeBunHalf","quality":0},
          {"id":"off","toggle":false,"dropPool":[1,4]},
          {"id":"both","toggle":true,"dropPool":[4,1]},
          {"id":"only","toggle":true,"isOnly":true,"dropPool":[1]},
          {"id":"plain","toggle":true,"dropPool":[1]}
        ]
        """;

    /// <summary>
    /// Qualities 0 to 3 have their own prices; 4, anything above it and negative values share 40
    /// coins and 2 hearts.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(1, 15, 1)]
    [InlineData(2, 20, 1)]
    [InlineData(3, 30, 2)]
    [InlineData(4, 40, 2)]
    [InlineData(5, 40, 2)]
    [InlineData(-1, 40, 2)]
    public void Prices_follow_quality(int quality, int coins, int hearts)
    {
        var tool = new ToolConfigBase { quality = quality };
        Assert.Equal(coins, tool.price);
        Assert.Equal(hearts, tool.heart);
    }

    [Fact]
    public void Pools_hold_toggled_items_in_table_order_and_the_index_holds_every_row()
    {
        ToolManager tools = Catalogue(Table);
        // The row named off lists this pool too but is left out by its toggle. The row both stays
        // first because table order counts, not the order inside its own pool list.
        Assert.Equal(["both", "only", "plain"], tools.GetCanUseAllToolsByPool(ToolPoolType.ToolRoom)!.Select(t => t.id));
        Assert.Equal(["both"], tools.GetCanUseAllToolsByPool(ToolPoolType.Store)!.Select(t => t.id));
        // Lookup by id ignores the toggle, so items kept out of the pools can still be fetched.
        Assert.Equal("off", tools.GetToolById("off")!.id);
        // A known pool without items gives an empty list, whereas an unknown pool gives null.
        Assert.Empty(tools.GetCanUseAllToolsByPool(ToolPoolType.FirstRoom)!);
    }

    [Fact]
    public void Owned_unique_items_and_locked_items_are_left_out_until_the_locks_are_reset()
    {
        ToolManager tools = Catalogue(Table);
        // Reports two items as owned. The one marked isOnly drops out of the pool, while plain may
        // be offered again.
        tools.isPlayerHaveToolFunction = t => t.id is "only" or "plain";
        ToolConfigBase both = tools.GetToolById("both")!;
        tools.LockTool(both);
        // Locking twice must not need two resets, as the single ResetLockTool below shows.
        tools.LockTool(both);
        Assert.Equal(["plain"], tools.GetCanUseAllToolsByPool(ToolPoolType.ToolRoom)!.Select(t => t.id));
        tools.ResetLockTool();
        // The item only is still missing: it is held back by ownership, which resetting the locks
        // does not touch.
        Assert.Equal(["both", "plain"], tools.GetCanUseAllToolsByPool(ToolPoolType.ToolRoom)!.Select(t => t.id));
    }

    [Fact]
    public void Unknown_ids_and_pools_are_logged_with_the_fallback_or_none()
    {
        ToolManager tools = Catalogue(Table);
        using var fixture = new LevelFixture();
        Assert.Equal("LifeBunHalf", tools.GetToolById("nope")!.id);
        Assert.True(fixture.Logged(LogKind.Error, "道具不存在:nope"));
        Assert.Null(tools.GetCanUseAllToolsByPool((ToolPoolType)9));
        Assert.True(fixture.Logged(LogKind.Error, "道具池里没有此类道具9   9"));
    }

    [Fact]
    public void Bad_rows_are_logged_and_the_rest_of_the_table_is_used()
    {
        // Must exist before the table is loaded, because the errors are logged during Init.
        using var fixture = new LevelFixture();
        ToolManager tools = Catalogue("""
            [{"id":"LifeBunHalf"},{"id":"twice","toggle":true,"dropPool":[1,1]},{"name":"no id"},
             {"id":"dup","toggle":true,"dropPool":[1]},{"id":"dup","toggle":true,"dropPool":[2]},{"id":"zero","dropPool":[0]}]
            """);
        // The row with a repeated pool, the one without an id and the one in pool 0 are all
        // dropped, and of the two rows sharing an id a single one remains.
        Assert.Equal(["LifeBunHalf", "dup"], tools.allItems.Select(t => t.id));
        Assert.Empty(tools.GetCanUseAllToolsByPool(ToolPoolType.BossRoom)!);
        Assert.True(fixture.Logged(LogKind.Error, "listed twice"));
        Assert.True(fixture.Logged(LogKind.Error, "重复的id: dup"));
    }

    [Fact]
    public void A_value_given_as_text_reads_as_the_object_and_replaces_it()
    {
        ToolManager tools = Catalogue("""[{"id":"LifeBunHalf"},{"id":"s","value":"{\"damage*\":2,\"maxHp-\":1}"},{"id":"o","value":{"damage*":2,"maxHp-":1}}]""");
        JsonObject fromText = tools.GetToolById("s")!.GetValueObject()!;
        // Comparing the written JSON covers the keys, their values and their order in one step.
        Assert.Equal(JsonText.Write(tools.GetToolById("o")!.GetValueObject()), JsonText.Write(fromText));
        // Holds after the read above: GetValueObject parses the text and stores the object back in
        // value.
        Assert.IsType<JsonObject>(tools.GetToolById("s")!.value);
        Assert.Null(tools.GetToolById("LifeBunHalf")!.GetValueObject());
    }

    [Fact]
    public void A_set_counts_distinct_owned_members()
    {
        // Two of the three members are enough: owning A and C activates the set, while A alone
        // counts 1 and falls short.
        ToolManager tools = Catalogue(Table, """[{"id":"set","memberTools":["A","B","C"],"activeCount":2,"targetToolId":"T"}]""");
        SuitToolConfig set = tools.suitToolConfigs.Single();
        Assert.True(set.IsActive(id => id is "A" or "C"));
        Assert.False(set.IsActive(id => id == "A"));
    }

    [Fact]
    public void An_empty_row_of_the_set_table_is_logged_and_left_out()
    {
        using var fixture = new LevelFixture();
        // The null row comes first, so finding the set shows that loading went on past it.
        ToolManager tools = Catalogue(Table, """[null,{"id":"set","memberTools":["A"],"activeCount":1,"targetToolId":"T"}]""");
        Assert.Equal("set", tools.suitToolConfigs.Single().id);
        Assert.True(fixture.Logged(LogKind.Error, "套装表中的一行是空的"));
    }
}
