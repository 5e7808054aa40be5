/*
 * Runs the shop's cash machine through a whole visit: a ShopRoom builds the room, Open uses the
 * machine and returns its panel, a click picks an offer, and a second click plays the advert that
 * pays for it. Adverts answer after a delay in real time, so the tests alternate short sleeps with
 * game frames until the reward shows. Advert timing and outcome come from the static
 * ServiceSettings.Current, which the tests replace and Dispose puts back. Rewards are checked in
 * the player's coins, the store's goods and the room record.
 */
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Levels.Shop;

public sealed class StoreATMMachineTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the settings from before
    /// the test replaced them.
    /// </summary>
    private readonly ServiceSettings saved = ServiceSettings.Current;

    public StoreATMMachineTests() => ServiceSettings.Current = new ServiceSettings { adVideoMilliseconds = 20 };

    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so settings changed
    /// inside a test are undone here too.
    /// </summary>
    public void Dispose() => ServiceSettings.Current = saved;

    /// <summary>
    /// Each row changes only payType on an advert-only channel. A machine that is missing and one
    /// that is present but inactive both count as not standing.
    /// </summary>
    [Theory]
    [InlineData(ChannelConfig.PayType.Subscription, false)]
    [InlineData(ChannelConfig.PayType.AdOnly, true)]
    [InlineData(ChannelConfig.PayType.PurchasingAndAd, true)]
    public void The_cash_machine_stands_only_on_channels_that_show_adverts(ChannelConfig.PayType pay, bool stands)
    {
        ChannelConfig channel = ChannelConfig.AdOnly();
        channel.payType = pay;
        using var shop = new ShopRoom(StoreType.Normal, ["LuckyCoin"], [], channel);
        shop.road.Frames(3);
        Assert.Equal(stands, shop.Machine != null && shop.Machine.SceneObject.ActiveSelf);
    }

    private static StoreATMPanel Open(ShopRoom shop)
    {
        // The panel is looked up only after three frames, and the game must be paused by then. The
        // machine has to exist, so callers use a channel that shows adverts.
        shop.Machine!.OnInteract(shop.player);
        shop.road.Frames(3);
        Assert.Equal(GameState.Pause, shop.gm.currentGameState);
        return shop.gm.uimanager.GetUIPanel<StoreATMPanel>(StoreATMPanel.PanelName)!;
    }

    /// Until the advert has answered and the reward has run on the main thread.
    private static void WaitForAdvert(ShopRoom shop, Func<bool> done)
    {
        // At most 200 rounds of 5 ms, so about a second at the least before giving up. The sleep
        // lets the advert's time pass and the frame lets the game act on its answer.
        for (int i = 0; i < 200 && !done(); i++)
        {
            Thread.Sleep(5);
            shop.road.Frames(1);
        }
        // Asked once more after the loop, so running out of rounds fails the test.
        Assert.True(done());
    }

    [Fact]
    public void The_coins_are_given_once_a_shop_room_even_after_leaving_and_coming_back()
    {
        using var shop = new ShopRoom(StoreType.Normal, ["LuckyCoin"], [], ChannelConfig.AdOnly());
        // Starting from zero makes the balance equal getCoinAmount after exactly one payment.
        shop.player.playerValue.money = 0;
        StoreATMPanel panel = Open(shop);
        panel.OnClickGetCoin();
        Assert.Equal(2, panel.page);
        Assert.Contains("15", panel.txt_EnsureHeader!.Content, StringComparison.Ordinal);
        panel.OnClickPlayAD();
        WaitForAdvert(shop, () => shop.player.playerValue.money == Store_ATMMachine.getCoinAmount);
        Assert.Equal(1, panel.page);
        Assert.Contains("statistics event AD/StoreATMGetCoin", shop.road.Texts);
        // The flag is kept under the machine's own key in the room record.
        string machineKey = RoomContentController.GetRoomItemKey(Store_ATMMachine.atmPath, ShopRoom.MachineAt);
        Assert.True(shop.Record.GetItemMessage(machineKey, Store_ATMMachine.HaveGetCoin)!.GetValue<bool>());
        // A flag that is absent and one stored as false both pass: taking the coins must not use
        // up the reroll.
        Assert.False(shop.Record.GetItemMessage(machineKey, Store_ATMMachine.HaveResetTools)?.GetValue<bool>() ?? false);
        panel.Close();
        shop.road.Frames(2);
        Assert.Equal(GameState.Gaming, shop.gm.currentGameState);
        Assert.Null(shop.gm.uimanager.GetUIPanel<StoreATMPanel>(StoreATMPanel.PanelName));

        // Back in the room: the offer answers with the tip and pays nothing more.
        shop.Enter();
        // The first panel was closed and is no longer registered, so a new one is opened after
        // entering again.
        panel = Open(shop);
        panel.OnClickGetCoin();
        Assert.Equal(1, panel.page);
        shop.road.Frames(3);
        Assert.Equal(Store_ATMMachine.getCoinAmount, shop.player.playerValue.money);
    }

    [Fact]
    public void A_reroll_replaces_the_items_on_sale_and_keeps_a_sold_slot_sold()
    {
        string[] items = ["LuckyCoin", "CapacitorPack", "SharpTip"];
        using var shop = new ShopRoom(StoreType.Normal, items, ["StoreKey"], ChannelConfig.AdOnly());
        shop.player.playerValue.money = 100;
        // Slot 1 is sold before the reroll, so its flag has something to lose if the reroll reset
        // the flags.
        shop.Counter.storeGoods[1].Buy();
        shop.road.Frames(3);
        Store store = shop.Shop!;
        Assert.True(store.toolIsBePurchase[1]);

        StoreATMPanel panel = Open(shop);
        panel.OnClickChangeTool();
        panel.OnClickPlayAD();
        WaitForAdvert(shop, () => !store.toolID.SequenceEqual(items));
        Assert.Contains("statistics event AD/StoreATMChangeTool", shop.road.Texts);
        shop.road.Frames(5);
        store = shop.Shop!;
        // Flags run over the items first and then the resources: three items and StoreKey make
        // four, and only the sold index 1 is true.
        Assert.Equal([false, true, false, false], store.toolIsBePurchase);
        Assert.Equal(["StoreKey"], store.resourcesID);
        Assert.False(shop.Counter.storeGoods[1].SceneObject.ActiveSelf);
        Assert.True(shop.Counter.storeGoods[0].goodIcon!.SceneObject.ActiveSelf);
        // The new ids are in the record, and the same run re-rolls the same way.
        Assert.Equal(store.toolID[0], shop.Record.GetItemMessage(shop.ShopKey, "StoreToolIDs0")!.GetValue<string>());
        var again = Cellbound.Game.Framework.Utilities.Expand.GetRandomToolByPrevTool([Cellbound.Game.Items.ToolPoolType.Store], shop.gm.toolManager.allItemsDic[items[0]]);
        Assert.Equal(again.id, store.toolID[0]);
        panel.OnClickChangeTool();
        Assert.Equal(1, panel.page);
    }

    [Fact]
    public void An_advert_that_answers_after_the_panel_closed_still_pays()
    {
        using var shop = new ShopRoom(StoreType.Normal, ["LuckyCoin"], [], ChannelConfig.AdOnly());
        // 60 ms instead of 20 leaves time to close the panel before the advert answers.
        ServiceSettings.Current = new ServiceSettings { adVideoMilliseconds = 60 };
        shop.player.playerValue.money = 0;
        StoreATMPanel panel = Open(shop);
        panel.OnClickGetCoin();
        panel.OnClickPlayAD();
        panel.Close();
        WaitForAdvert(shop, () => shop.player.playerValue.money == Store_ATMMachine.getCoinAmount);
        Assert.DoesNotContain(shop.road.Entries, e => e.Kind == Cellbound.Engine.Diagnostics.LogKind.Exception);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_advert_not_ready_or_failed_pays_nothing_and_keeps_the_offer(bool ready, bool fails)
    {
        using var shop = new ShopRoom(StoreType.Normal, ["LuckyCoin"], [], ChannelConfig.AdOnly());
        ServiceSettings.Current = new ServiceSettings { adVideoReady = ready, adVideoFails = fails, adVideoMilliseconds = 20 };
        shop.player.playerValue.money = 0;
        StoreATMPanel panel = Open(shop);
        panel.OnClickGetCoin();
        panel.OnClickPlayAD();
        // There is no change to wait for here, so a fixed wait of at least 100 ms is used, well
        // past the advert's 20 ms.
        for (int i = 0; i < 20; i++)
        {
            Thread.Sleep(5);
            shop.road.Frames(1);
        }
        Assert.Equal(0, shop.player.playerValue.money);
        Assert.False(shop.Machine!.GetFlag(Store_ATMMachine.HaveGetCoin));
        // Still on the page the offer opened, with the flag unset, so the offer has not been used
        // up.
        Assert.Equal(2, panel.page);
    }
}
