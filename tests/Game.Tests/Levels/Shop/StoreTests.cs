/*
 * Checks a shop from price to purchase: how discounts combine and round, which currency pays, when
 * a good is refused, and how the counter lays out and shows its goods. Most tests build a
 * ShopRoom, press Buy on a StoreGood and run a few frames before reading the Store, the player and
 * the counter. Two numberings meet here: the Store counts goods, items before resources, while the
 * counter counts slots, and they agree only when the goods start at slot 0. Only the rounding test
 * uses a bare Store without a room.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Shop;

public sealed class StoreTests
{
    private const string Q1 = "LuckyCoin";      // 15 coins, 1 heart
    private const string Q3 = "CapacitorPack";  // 30 coins, 2 hearts
    private const string Key = "StoreKey";
    private const string Heart = "StoreReturnBlood";
    private const string Energy = "StoreReturnEnergy";

    /// <summary>
    /// A fraction above 0.4 rounds up and the rest rounds down. So 10 × 0.75 = 7.5 gives 8, 15 ×
    /// 0.75 = 11.25 gives 11, and 9.375 gives 9. The 4.4 row sits on the border: as a float it is
    /// slightly more than 4.4, so it becomes 5.
    /// </summary>
    [Theory]
    [InlineData(15f, new[] { 0.8f }, 12f)]
    [InlineData(10f, new[] { 0.75f }, 8f)]        // 7.5 rounds up
    [InlineData(15f, new[] { 0.75f }, 11f)]       // 11.25 rounds down
    [InlineData(15f, new[] { 0.8f, 0.8f }, 10f)]  // 9.6: factors multiply
    [InlineData(4.4f, new float[0], 5f)]          // a hair above 4.4 in single precision
    [InlineData(9.375f, new float[0], 9f)]
    [InlineData(30f, new[] { 0f, 0.5f }, 0f)]     // stops at nothing
    public void Discounts_multiply_in_order_and_the_price_rounds_up_only_above_four_tenths(float list, float[] factors, float expected)
    {
        var store = new Store();
        var owners = new List<object>();
        foreach (float f in factors)
        {
            // Each discount gets an owner of its own; the owner is the key by which RemoveDisCount
            // finds a discount.
            object owner = new();
            owners.Add(owner);
            store.disCounts.Add(new Store.DisCount(Store.DisCountType.AllProductsDiscount, owner, null, f));
        }
        Assert.Equal(expected, store.GetAfterTheDisCountPrice(list));
    }

    [Fact]
    public void A_free_product_prices_every_good_at_nothing_and_its_callback_runs_once_at_the_purchase()
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q3, Q1], [Key]);
        Store store = shop.Shop!;
        int calls = 0;
        var voucher = new object();
        Store.DisCount free = new(Store.DisCountType.FirstProductClearing, voucher, null, 0f);
        // The callback takes the discount away itself, by its owner. It is set after construction
        // because it needs the store and the voucher, and the count shows that it ran once.
        free.OnUseDisCountClick = () => { calls++; store.RemoveDisCount(voucher); };
        // The 0.8 discount comes first in the list, yet the free one must still decide the price
        // alone.
        store.AddDisCount([new Store.DisCount(Store.DisCountType.AllProductsDiscount, new object(), null, 0.8f), free]);
        shop.road.Frames(3);

        // Every good shows 0 until the free one is used; only the free discount counts.
        Assert.Equal(0f, store.GetAfterTheDisCountPrice(30f));
        Assert.Same(free, Assert.Single(store.useDisCounts));
        // Asking for a price must not use the voucher up; the callback waits for a purchase.
        Assert.Equal(0, calls);
        // With no coins at all, the purchase can only succeed at a price of 0.
        shop.player.playerValue.money = 0;
        shop.Counter.storeGoods[0].Buy();
        shop.road.Frames(3);
        Assert.True(shop.player.playerToolManager!.IsHaveTool(Q3));
        Assert.Equal(0, shop.player.playerValue.money);
        Assert.Equal(1, calls);
        // The free product is gone; the 0.8 still holds: 15 → 12.
        Assert.Equal(12f, store.GetAfterTheDisCountPrice(store.GetPrice(1)));
    }

    /// <summary>
    /// The price is 2 maximum hit points. With 2 the player would be left with none, so the sale is
    /// refused; with 3 it goes through and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_blood_shop_sells_a_quality_three_item_for_two_maximum_hit_points_only_above_two(int maxHp, bool buys)
    {
        using var shop = new ShopRoom(StoreType.BloodUpperLimit, [Q3], [Key]);
        Store store = shop.Shop!;
        // A blood shop sells items only, from the last slots of its counter.
        Assert.Empty(store.resourcesID);
        Assert.Equal(CureecyType.Blood, store.cureecyType);
        Assert.Equal(2, store.GetPrice(0));
        // One item on a counter filled from its end lands on the last slot, so startIndex is
        // SlotCount - 1.
        Assert.Equal(shop.Counter.SlotCount - 1, shop.Counter.startIndex);
        // Maximum hit points change the game's way, through its stat items.
        Cellbound.Game.Framework.Utilities.Expand.ChangeMaxHP(shop.player, maxHp - (int)shop.player.playerValue.maxHp, false);
        shop.road.Frames(2);
        Assert.Equal(maxHp, shop.player.playerValue.maxHp, 3);
        // The slot is startIndex, but the same good is index 0 in the store's price and sold flags
        // below.
        shop.Counter.storeGoods[shop.Counter.startIndex].Buy();
        shop.road.Frames(3);
        Assert.Equal(buys, shop.player.playerToolManager!.IsHaveTool(Q3));
        Assert.Equal(buys ? maxHp - 2 : maxHp, shop.player.playerValue.maxHp, 3);
        Assert.Equal(buys, store.toolIsBePurchase[0]);
        Assert.Equal(buys ? "" : Store.BloodHint, store.lastHint);
    }

    [Theory]
    [InlineData(Energy, true, true, false)]   // full energy: neither given nor paid
    [InlineData(Energy, false, false, false)] // no active item: the same
    [InlineData(Heart, true, true, true)]     // full health: heals nothing, still paid
    [InlineData(Key, true, true, true)]
    public void A_refill_nobody_can_use_stays_for_sale_but_a_heart_at_full_health_is_paid(string resource, bool full, bool withActive, bool paid)
    {
        using var shop = new ShopRoom(StoreType.Normal, [], [resource]);
        Store store = shop.Shop!;
        var stats = shop.player.playerValue;
        stats.money = 50;
        // Full sets energy and health to their maximum together, so one switch serves both the
        // energy and the heart rows. Otherwise energy is emptied, which leaves the missing active
        // item as the only reason to refuse.
        if (full) { stats.currentPower = stats.maxPower; stats.currentHp = stats.maxHp; }
        else stats.currentPower = 0;
        // The player may or may not start with an active item, so both cases are forced: removed
        // when the row wants none, added when one is wanted and absent.
        if (!withActive) shop.player.activeTool = null;
        else if (shop.player.activeTool == null) shop.player.activeTool = shop.player.SceneObject.AddComponent<Cellbound.Game.Items.ActiveToolBase>();
        // Read before the purchase, since the key row compares against it afterwards.
        int keys = stats.key;
        var bought = new List<string>();
        // The event must fire for a completed purchase only, so a refusal leaves this list empty.
        store.OnBuyResourceEvent += r => bought.Add(r.id);
        shop.Counter.storeGoods[0].Buy();
        shop.road.Frames(3);
        int price = store.GetPrice(0);
        Assert.Equal(paid ? 50 - price : 50, stats.money);
        Assert.Equal(paid, store.toolIsBePurchase[0]);
        Assert.Equal(paid ? [resource] : [], bought);
        if (resource == Key) Assert.Equal(keys + 1, stats.key);
    }

    [Fact]
    public void Two_uses_of_one_good_in_a_frame_make_one_purchase_and_short_coins_show_the_coin_hint()
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q1, Q1], []);
        Store store = shop.Shop!;
        shop.player.playerValue.money = 100;
        var bought = new List<string>();
        store.OnBuyToolEvent += t => bought.Add(t.id);
        // Both presses come before any frame runs, so the second meets a purchase that may still
        // be under way. One sale at 15 leaves 85 of the 100 coins; two would leave 70.
        shop.Counter.storeGoods[0].Buy();
        shop.Counter.storeGoods[0].Buy();
        shop.road.Frames(4);
        Assert.Equal([Q1], bought);
        Assert.Equal(85, shop.player.playerValue.money);

        // Too few coins: nothing changes hands and the good stays.
        shop.player.playerValue.money = 3;
        // The second good is the same item at the same price of 15, so 3 coins are too few.
        shop.Counter.storeGoods[1].Buy();
        shop.road.Frames(3);
        Assert.Equal(3, shop.player.playerValue.money);
        Assert.False(store.toolIsBePurchase[1]);
        Assert.Equal(Store.CoinHint, store.lastHint);
    }

    /// <summary>
    /// Three goods on five slots: filled from the start they take slots 0 to 2, filled from the end
    /// 5 - 3 = 2 to 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 2)]
    [InlineData(true, 2, 4)]
    public void Three_goods_on_five_slots_use_the_first_or_the_last_three_and_the_end_piece_closes_them(bool leftStart, int first, int last)
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q1, Q3], [Key]);
        StoreUniversal counter = shop.Counter;
        // A five-slot counter of our own from the shipped one: the last slot left out.
        counter.counterSegments = counter.counterSegments.Take(5).ToArray();
        counter.storeGoods = counter.storeGoods.Take(5).ToArray();
        counter.isLeftStartPut = leftStart;
        // The store is set again only after the arrays and the direction have changed, because
        // this call works out the slots from them.
        counter.SetStore(shop.Shop!);
        shop.road.Frames(2);
        Assert.Equal((first, last), (counter.startIndex, counter.endIndex));
        for (int slot = 0; slot < 5; slot++)
            Assert.Equal(slot >= first && slot <= last, counter.counterSegments[slot].ActiveSelf);
        // The moved piece stands against the free side of the used slots.
        int beside = leftStart ? first : last;
        float segmentX = counter.counterSegments[beside].Transform.LocalPosition.X;
        // Half a slot plus half the piece is the distance between centres at which their edges
        // touch.
        float half = ShopTemplates.SlotWidth / 2f + counter.end!.Sprite!.Size.X / 2f;
        SpriteRenderer moved = leftStart ? counter.start! : counter.end!;
        Assert.Equal(leftStart ? segmentX - half : segmentX + half, moved.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void More_goods_than_slots_are_cut_to_the_slots_and_logged()
    {
        // Five items and three resources make eight goods, more than the counter holds, so the
        // used slots must run from 0 to the last one.
        using var shop = new ShopRoom(StoreType.Normal, [Q1, Q1, Q1, Q1, Q1], [Key, Key, Key]);
        Assert.Equal((0, ShopTemplates.NormalSlots - 1), (shop.Counter.startIndex, shop.Counter.endIndex));
        // Matches part of the logged message word for word, so rewording that message breaks this
        // test.
        Assert.Contains(shop.road.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("多于柜台格数", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_record_keeps_its_flags_fitted_to_the_goods_and_a_missing_resource_is_unavailable()
    {
        // Sold flags for two goods where there are three, a count beyond the ids present, and a
        // resource the table does not have.
        using var shop = new ShopRoom(StoreType.Normal, [Q1, Q3], ["NoSuchResource"], before: (record, key) =>
        {
            // The record claims five item ids while the shop has two; the ids that are present
            // decide the list.
            record.SetItemMessage(key, "StoreToolIdNumber", JsonValue.Create(5));
            // Only two flags are recorded for three goods. They keep their places and the third is
            // filled in as unsold, which gives true, false, false.
            record.SetItemMessage(key, "StoreToolAndResourceCount", JsonValue.Create(2));
            record.SetItemMessage(key, "StoreToolAndResourceIsBePurchaseBool0", JsonValue.Create(true));
            record.SetItemMessage(key, "StoreToolAndResourceIsBePurchaseBool1", JsonValue.Create(false));
        });
        Store store = shop.Shop!;
        Assert.Equal([Q1, Q3], store.toolID);
        Assert.Equal([true, false, false], store.toolIsBePurchase);
        // Index 2 is the resource, after the two items. Its id has no table entry, so it is priced
        // at 0 but cannot be bought, and its slot stays hidden.
        Assert.False(store.IsGoodAvailable(2));
        Assert.Equal(0, store.GetPrice(2));
        Assert.False(shop.Counter.storeGoods[0].SceneObject.ActiveSelf);
        Assert.True(shop.Counter.storeGoods[1].goodIcon!.SceneObject.ActiveSelf);
        Assert.False(shop.Counter.storeGoods[2].SceneObject.ActiveSelf);
        shop.player.playerValue.money = 100;
        shop.Counter.storeGoods[2].Buy();
        shop.road.Frames(3);
        Assert.Equal(100, shop.player.playerValue.money);
    }

    /// <summary>
    /// The item costs 30 coins, so 100 can pay and 5 cannot.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(5, false)]
    public void Walking_up_to_a_good_raises_it_and_fades_its_price_in_by_whether_the_player_can_pay(int coins, bool canPay)
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q3], []);
        shop.player.playerValue.money = coins;
        StoreGood good = shop.Counter.storeGoods[0];
        // The resting height is read before the player walks up, as both later height checks are
        // measured from it.
        float rest = good.goodIcon!.Transform.LocalPosition.Y;
        shop.StandAt(0);
        // Thirty frames let the rise and the fade finish, so the end values can be compared.
        shop.road.Frames(30);
        Color expected = canPay ? StoreGood.CanBuyColour : StoreGood.CannotBuyColour;
        Assert.All(good.goodSprites, d => Assert.Equal((expected.R, expected.G, expected.B, 1f), (d.Color.R, d.Color.G, d.Color.B, d.Color.A)));
        Assert.Equal(rest + good.moveDis, good.goodIcon.Transform.LocalPosition.Y, 3);

        // Away again: the icon goes down and the price out.
        shop.player.Transform.Position = new System.Numerics.Vector3(-8f, -0.2f, 0f);
        shop.road.Frames(30);
        Assert.Equal(rest, good.goodIcon.Transform.LocalPosition.Y, 3);
        Assert.All(good.goodSprites, d => Assert.Equal(0f, d.Color.A, 3));
    }

    [Fact]
    public void An_icon_that_answers_an_older_build_is_dropped()
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q1, Q3], []);
        StoreUniversal counter = shop.Counter;
        // The first good's icon is on its way when the good is sold and the counter rebuilt.
        counter.FixedAsyncVariable(0, shop.gm.toolManager.allItemsDic[Q1].icon);
        shop.Shop!.toolIsBePurchase[0] = true;
        counter.SetStore(shop.Shop);
        shop.road.Frames(3);
        // Either a hidden icon or a hidden slot will do; what must not happen is both being
        // active, which would show the sold good again.
        Assert.False(counter.storeGoods[0].goodIcon!.SceneObject.ActiveSelf && counter.storeGoods[0].SceneObject.ActiveSelf);
        // The price sprites lie in one array, colonNumOnGroup to a slot. The first group belongs
        // to the sold good and must be off, the second to the good still on sale and must be on.
        Assert.All(counter.colonSprites.Take(counter.colonNumOnGroup), d => Assert.False(d.Enabled));
        Assert.All(counter.colonSprites.Skip(counter.colonNumOnGroup).Take(counter.colonNumOnGroup), d => Assert.True(d.Enabled));
    }

    [Fact]
    public void The_buy_prompt_stays_after_a_refusal_and_goes_with_the_sold_good()
    {
        using var shop = new ShopRoom(StoreType.Normal, [Q1], []);
        var interactions = shop.gm.gameSceneInteractionManager!;
        shop.player.playerValue.money = 0;
        shop.StandAt(0);
        // Without any prompt the left side is null, which also fails the comparison.
        Assert.Equal(Cellbound.Game.Framework.Interaction.InteractionType.Buy, interactions.shownPrompt?.type);
        interactions.Interaction();
        shop.road.Frames(3);
        Assert.False(shop.Shop!.toolIsBePurchase[0]);
        Assert.Equal(Cellbound.Game.Framework.Interaction.InteractionType.Buy, interactions.shownPrompt?.type);

        // With the coins the same press buys, and the prompt leaves with the good.
        shop.player.playerValue.money = 20;
        // The player has not moved, so this press works only if the prompt survived the refusal.
        // 20 coins less 15 leaves 5.
        interactions.Interaction();
        shop.road.Frames(3);
        Assert.True(shop.Shop.toolIsBePurchase[0]);
        Assert.Equal(5, shop.player.playerValue.money);
        Assert.Null(interactions.shownPrompt);
    }
}
