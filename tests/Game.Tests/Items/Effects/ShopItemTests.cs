/*
 * Builds a small shop through ShopRoom for each case, hands the player items through the tool
 * manager and checks what they do to prices, money, health and stock. Gain puts an item on the
 * player and steps frames until its effect object exists, and Buy uses one counter slot and lets
 * the purchase settle. Prices are read from the store by passing a base price through
 * GetAfterTheDisCountPrice, and are confirmed by the coins left after buying. Each test makes and
 * disposes its own room.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The membership card, the voucher and the store flyer in a shop room built by the real room
/// builder.
public sealed class ShopItemTests
{
    private const string Q1 = "LuckyCoin";      // 15 coins
    private const string Q3 = "CapacitorPack";  // 30 coins

    /// <summary>
    /// Waits up to 30 frames for toolObjectBases to fill, because the callers use the effect object
    /// straight away. A non-null `restored` also sets the restore flag of AddTool, so a test can
    /// start an item from chosen saved data.
    /// </summary>
    private static PlayerToolObject Gain(ShopRoom shop, string id, JsonNode? restored = null)
    {
        ToolConfigBase tool = shop.gm.toolManager.allItemsDic[id];
        PlayerToolObject owned = shop.player.playerToolManager.AddTool(tool, false, restored != null, restored, true);
        for (int i = 0; i < 30 && owned.toolObjectBases.Count == 0; i++) shop.road.Frames(1);
        Assert.NotEmpty(owned.toolObjectBases);
        return owned;
    }

    private static void Buy(ShopRoom shop, int slot)
    {
        shop.Counter.storeGoods[slot].Buy();
        shop.road.Frames(3);
    }

    [Fact]
    public void With_card_and_voucher_the_first_product_is_free_the_voucher_leaves_and_the_next_gets_the_card_price()
    {
        // The first product costs 30 against the 20 coins set below, so buying it can only work if
        // the voucher makes it free.
        using var shop = new ShopRoom(StoreType.Normal, [Q3, Q1], []);
        Gain(shop, "MembershipCard");
        Gain(shop, "Voucher");
        Store store = shop.Shop!;
        shop.player.playerValue.money = 20;
        Assert.Equal(0f, store.GetAfterTheDisCountPrice(store.GetPrice(0)));

        Buy(shop, 0);
        Assert.True(shop.player.playerToolManager.IsHaveTool(Q3));
        Assert.Equal(20, shop.player.playerValue.money);
        Assert.False(shop.player.playerToolManager.IsHaveTool("Voucher"));
        // With the voucher gone only the card is left: 15 coins become 12, and 20 - 12 leaves the
        // 8 checked last.
        Assert.Equal(12f, store.GetAfterTheDisCountPrice(store.GetPrice(1)));
        Buy(shop, 1);
        Assert.Equal(8, shop.player.playerValue.money);
    }

    [Fact]
    public void The_voucher_alone_leaves_the_second_product_at_full_price()
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q1, Q1], []);
        Gain(shop, "Voucher");
        shop.player.playerValue.money = 40;
        Buy(shop, 0);
        Buy(shop, 1);
        // The voucher pays for one purchase only: 40 - 0 - 15 = 25.
        Assert.Equal(25, shop.player.playerValue.money);
        Assert.Empty(shop.Shop!.disCounts);
    }

    [Fact]
    public void The_card_leaves_the_shop_at_full_price_when_removed_and_in_a_listed_room()
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q1], []);
        Gain(shop, "MembershipCard");
        Store store = shop.Shop!;
        Assert.Equal(12f, store.GetAfterTheDisCountPrice(15f));
        shop.player.playerToolManager.RemoveToolByID("MembershipCard");
        Assert.Equal(15f, store.GetAfterTheDisCountPrice(15f));

        // The saved list is one text with the rooms joined by "P". It names this shop's own map
        // point second, so the card must read both entries and then give no discount here.
        var listed = new JsonObject { [Tool_MembershipCard.BuyRoomKey] = "(3, 1)P" + shop.info.mapPoint };
        var card = (Tool_MembershipCard)Gain(shop, "MembershipCard", listed).toolObjectBases[0];
        Assert.Equal(["(3, 1)", shop.info.mapPoint.ToString()], card.buyByMembershipCard);
        Assert.Equal(15f, store.GetAfterTheDisCountPrice(15f));
        // A new level empties the list and writes it back.
        shop.gm.OnEnterNewLevel?.Invoke();
        Assert.Equal("", (string?)card.playerToolObject!.saveData![Tool_MembershipCard.BuyRoomKey]);
    }

    [Theory]
    [InlineData("12")]
    [InlineData("[\"(0, 0)\"]")]
    [InlineData("true")]
    public void A_saved_room_list_that_is_not_text_reads_as_empty_with_an_error(string saved)
    {
        // The log event is static, so the handler is removed in the finally block or it would go
        // on collecting in later tests. The lock lets entries arrive from another thread while the
        // list is being read.
        var errors = new List<string>();
        void Record(LogKind kind, string text, string stack) { if (kind == LogKind.Error) lock (errors) errors.Add(text); }
        Log.OnEntry += Record;
        try
        {
            using var shop = new ShopRoom(StoreType.Normal, [Q1], []);
            var card = (Tool_MembershipCard)Gain(shop, "MembershipCard", new JsonObject { [Tool_MembershipCard.BuyRoomKey] = JsonNode.Parse(saved) }).toolObjectBases[0];
            Assert.Empty(card.buyByMembershipCard);
            // An empty list does not name this room, so the card still gives its price of 12 after
            // the bad save.
            Assert.Equal(12f, shop.Shop!.GetAfterTheDisCountPrice(15f));
            lock (errors) Assert.Contains(errors, e => e.Contains("会员卡"));
        }
        finally { Log.OnEntry -= Record; }
    }

    [Fact]
    public void The_flyer_gained_in_a_shop_heals_from_the_next_visit_one_point_an_item()
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q1, Q1, Q1], []);
        Gain(shop, "StoreFlyer");
        var life = shop.player.actorValue;
        // Healing goes from 1 to 3, so a lower maximum would hide the second point.
        Assert.True(life.maxHp >= 3f);
        life.currentHp = 1f;
        shop.player.playerValue.money = 100;
        Buy(shop, 0);
        // Bought during the visit in which the flyer was gained, so nothing is healed yet.
        Assert.Equal(1f, life.currentHp);

        shop.Enter();
        shop.gm.OnEnterRoom?.Invoke();
        Buy(shop, 1);
        Buy(shop, 2);
        // Three products at 15 each: 100 - 45 = 55. Only the last two heal, 1 + 2 = 3.
        Assert.Equal(55, shop.player.playerValue.money);
        Assert.Equal(3f, life.currentHp);
        shop.player.playerToolManager.RemoveToolByID("StoreFlyer");
    }

    [Theory]
    [InlineData(StoreType.Normal, ToolPoolType.Store)]
    [InlineData(StoreType.BloodUpperLimit, ToolPoolType.BloodStore)]
    public void The_magic_hat_swaps_the_goods_of_a_shop_from_its_own_pool_and_rebuilds_the_counter(StoreType kind, ToolPoolType pool)
    {
        using var shop = new ShopRoom(kind, [Q1, Q3], []);
        Gain(shop, "MagicHat");
        var hat = Assert.IsType<Tool_MagicHat>(shop.player.activeTool);
        Store store = shop.Shop!;
        Assert.Equal([pool], Tool_MagicHat.PoolsOf(shop.room, store));
        // Worked out before the hat is used, since the use overwrites toolID. The comparison needs
        // GetRandomToolByPrevTool to give the same answer for the same pool and previous tool on
        // both calls.
        string[] expected = store.toolID.Select(id => Cellbound.Game.Framework.Utilities.Expand.GetRandomToolByPrevTool([pool], shop.gm.toolManager.allItemsDic[id]).id).ToArray();
        // Full power, so the use cannot be refused for lack of energy.
        shop.player.playerValue.currentPower = shop.player.playerValue.maxPower;
        hat.Input(true);
        hat.Input(false);
        shop.road.Frames(5);
        Assert.Equal(expected, store.toolID);
        // The ids and the goods built from them are separate lists, so a swap that changed only
        // the ids would fail here.
        Assert.Equal(expected, store.toolBases.Select(t => t!.id).ToArray());
    }
}
