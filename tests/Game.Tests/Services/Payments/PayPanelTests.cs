/*
 * Checks the selling of stones from the price text and catalogue, through the top-up panel, to the
 * order request and the payment answer that credits it. The panel and order tests build a GameRoad
 * for a channel, run it to the title and step frames by hand, since panels and replies need frames
 * to take effect. Order tests also run a LocalServicePeer and point the shared
 * ServiceSettings.Current at it, restoring the old settings in a finally block. Payment answers
 * enter through AndroidBridgeMessageProcessing, as messages from the device would. The last two
 * classes check which stone button the keyboard reaches from the title and from the pause menu on
 * each channel.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;
using Cellbound.LocalServices;

namespace Cellbound.Game.Tests.Services.Payments;

/// The top-up panel and the order side of the payment manager, on the real start-up road.
public sealed class PayPanelTests
{
    /// <summary>
    /// Prices are whole fen, 100 to the yuan. Trailing zeros are dropped: 1990 gives 19.9, and 600
    /// gives 6 with no decimal point.
    /// </summary>
    [Theory]
    [InlineData(600, "¥ 6")]
    [InlineData(1990, "¥ 19.9")]
    [InlineData(680, "¥ 6.8")]
    [InlineData(4490, "¥ 44.9")]
    [InlineData(99, "¥ 0.99")]
    public void Prices_show_in_yuan_in_their_shortest_form(int fen, string shown)
    {
        Assert.Equal(shown, PayPanelItem.PriceText(fen));
    }

    /// <summary>
    /// Reads the real content files, so a change to the shipped prices or their order has to be
    /// repeated here. Item ids must be distinct, because an order names its offer by id.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_sells_its_offers_in_order_as_paid_top_ups()
    {
        PayData[] offers = PayManager.LoadCatalogue(ContentFiles.Locate());
        Assert.Equal([600, 1990, 680, 4490, 99], offers.Select(o => o.price));
        Assert.All(offers, o => Assert.Equal(PayData.GetFunctionType.Charge, o.getType));
        Assert.Equal(offers.Length, offers.Select(o => o.itemId).Distinct().Count());
        Assert.All(offers, o => Assert.True(o.count > 0 && !string.IsNullOrEmpty(o.itemName)));
    }

    /// <summary>
    /// Showing the panel is allowed on each channel; the panel then decides for itself. It stays on
    /// purchasing, closes and opens the advert panel on adonly, and simply closes on steam.
    /// </summary>
    [Theory]
    [InlineData("purchasing", true, "")]
    [InlineData("adonly", false, WatchADGetStonePanel.PanelName)]
    [InlineData("steam", false, "")]
    public void The_panel_stays_only_where_stones_are_sold_and_hands_over_on_an_advert_build(string channel, bool stays, string handedTo)
    {
        using var road = new GameRoad(ChannelConfig.ByName(channel));
        GameManager gm = road.RunToTitle();
        gm.uimanager.ShowUIPanel(PayPanel.PanelName, null, []);
        road.Frames(3);

        PayPanel panel = gm.uimanager.GetUIPanel<PayPanel>(PayPanel.PanelName)!;
        Assert.Equal(stays, panel.IsOpen);
        Assert.Equal(handedTo.Length > 0, gm.uimanager.panelDic.GetValueOrDefault(WatchADGetStonePanel.PanelName) != null);
        // A panel that closed itself must also leave the selection stack, or keyboard focus could
        // return to something no longer on screen.
        if (!stays) Assert.DoesNotContain(panel, gm.uimanager.selectablePanelStack);
    }

    [Fact]
    public void Rows_follow_the_catalogue_and_the_drop_in_runs_while_the_game_is_paused()
    {
        using var road = new GameRoad(ChannelConfig.PurchasingAndAd());
        GameManager gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        road.Frames(2);
        // Replaces the catalogue before the panel opens, as the rows are filled on opening. Counts
        // and prices are all different, so a swapped row or field shows up in the comparison
        // below.
        gm.payManager.datas = [Offer(1, 60, 600), Offer(2, 68, 680), Offer(3, 10, 99), Offer(4, 480, 4490)];
        // Stops the game clock, as a pause does. A drop-in driven by scaled time would leave the
        // box above the screen for good.
        road.Host.Runtime.Clock.TimeScale = 0f;
        gm.uimanager.ShowUIPanel(PayPanel.PanelName, null, []);
        road.Frames(2);
        PayPanel panel = gm.uimanager.GetUIPanel<PayPanel>(PayPanel.PanelName)!;
        // Two frames in, the box is still well above its resting place; the 40 frames that follow
        // must bring it to exactly zero.
        Assert.True(panel.box!.AnchoredPosition.Y > 100f);
        road.Frames(40);

        Assert.Equal(Vector2.Zero, panel.box.AnchoredPosition);
        // The first text of a row is the stone count and the second the price, so 60 stones at 600
        // fen read "60 ¥ 6".
        Assert.Equal(["60 ¥ 6", "68 ¥ 6.8", "10 ¥ 0.99", "480 ¥ 44.9"],
            panel.payItems.Select(p => p.item.meshText[0].Content + " " + p.item.meshText[1].Content));
        // Counts active rows only, because rows are kept and hidden between openings rather than
        // removed.
        Assert.Equal(4, panel.commonUIItems.Count(r => r.SceneObject.ActiveSelf));
        // Keys start on the first offer; the rows are linked, and the last row leads to "back".
        Assert.Same(panel.commonUIItems[0].buttons[0].SceneObject, Selected(road));
        // The selection image is moved under the selected button, so its parent shows where the
        // player sees the focus.
        Assert.Same(panel.commonUIItems[0].buttons[0].Transform, gm.uimanager.selectImageGo!.Transform.Parent);
        Assert.True(gm.uimanager.selectImageGo!.ActiveInHierarchy);
        Assert.Same(panel.commonUIItems[1].buttons[0], panel.commonUIItems[0].buttons[0].SelectOnRight);
        Assert.Same(panel.closeButton, panel.commonUIItems[3].buttons[0].SelectOnDown);

        // A shorter catalogue at the next opening hides the rows it does not fill.
        panel.Close();
        road.Frames(20);
        Assert.False(panel.IsOpen);
        gm.payManager.datas = [Offer(1, 60, 600)];
        gm.uimanager.ShowUIPanel(PayPanel.PanelName, null, []);
        road.Frames(2);
        Assert.Equal(1, panel.commonUIItems.Count(r => r.SceneObject.ActiveSelf));

        // Opened again while it lifts out: it ends the close first and stays, listed once.
        panel.Close();
        // Two frames leave the close unfinished; the full close above was given 20. If the old
        // close were still pending, it would shut the reopened panel during the next 40 frames.
        road.Frames(2);
        gm.uimanager.ShowUIPanel(PayPanel.PanelName, null, []);
        road.Frames(40);
        Assert.True(panel.IsOpen);
        Assert.Single(gm.uimanager.selectablePanelStack, p => p == panel);
    }

    /// <summary>
    /// The waiting mark appears as soon as an offer is picked and stays behind the confirm panel,
    /// whose text says that top-up is not enabled. Only the OK button takes it away, and the
    /// balance stays 0 throughout.
    /// </summary>
    [Fact]
    public void Picking_an_offer_says_top_up_is_off_credits_nothing_and_ok_takes_the_waiting_mark_away()
    {
        using var road = new GameRoad(ChannelConfig.PurchasingAndAd());
        GameManager gm = road.RunToTitle();
        gm.uimanager.ShowUIPanel(PayPanel.PanelName, null, []);
        road.Frames(30);
        PayPanel panel = gm.uimanager.GetUIPanel<PayPanel>(PayPanel.PanelName)!;

        panel.payItems[0].item.buttons[0].OnClick.Invoke();
        road.Frames(3);
        Assert.True(panel.loading!.ActiveSelf);
        Assert.Contains("支付 " + panel.payItems[0].data.count.ToString(CultureInfo.InvariantCulture), road.Texts);
        CommonConfirmPanel confirm = gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!;
        Assert.Equal("充值功能未启用", confirm.text!.Content);

        confirm.blueButton1!.button!.OnClick.Invoke();
        road.Frames(2);
        Assert.False(panel.loading.ActiveSelf);
        Assert.Equal(0, gm.payManager.RemainAmount);
    }

    /// <summary>
    /// Follows one order from its text form to the peer and back to a credit. The order's time
    /// field is what a payment answer uses to name it.
    /// </summary>
    [Fact]
    public void An_order_reaches_the_peer_as_written_and_its_payment_answer_credits_it_once()
    {
        using var peer = new LocalServicePeer();
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { serviceUrl = peer.BaseUrl, serviceTimeoutMs = 3000 };
        try
        {
            using var road = new GameRoad(ChannelConfig.PurchasingAndAd());
            GameManager gm = road.RunToTitle();
            var now = new DateTime(2027, 3, 4, 5, 6, 7);
            // Fixes the device time, which makes the order's time field predictable.
            gm.payManager.deviceNow = () => now;
            // A name with the characters a form body would otherwise split or turn into blanks.
            PayData offer = Offer(7, 68, 680, "a+b&c=d e");
            string order = gm.payManager.MakeOrderData(offer);

            // Seven fields parted by bars: a number from 1 to 99, the time, the item id, a
            // constant 1, the name, the price in fen and the user id. The number varies, so only
            // its range is checked. The time is written in the current culture, hence the same
            // call in the expectation.
            string[] fields = order.Split('|');
            Assert.Equal(7, fields.Length);
            Assert.InRange(int.Parse(fields[0], CultureInfo.InvariantCulture), 1, 99);
            Assert.Equal([now.ToString(CultureInfo.CurrentCulture), "7", "1", "a+b&c=d e", "680"], fields[1..6]);
            Assert.Equal(ChinaChannelFunction.GetUserID(), fields[6]);

            var replies = new List<(bool, string)>();
            gm.payManager.GetKey(order, (ok, text) => replies.Add((ok, text)));
            // The reply comes from a real request but is delivered while frames run, so each pass
            // sleeps 5 ms and then steps one frame, giving up after 300 passes.
            for (int i = 0; i < 300 && replies.Count == 0; i++)
            {
                Thread.Sleep(5);
                road.Frames(1);
            }
            // Extra frames give a second callback the chance to appear; comparing the whole list
            // then proves there was just one.
            road.Frames(3);
            Assert.Equal([(true, "O:" + order)], replies);
            // The peer must receive the name unchanged. Without escaping, the & would end the form
            // field and the + would arrive as a blank.
            Assert.Equal([order], peer.Orders);

            // The payment answers: an unknown order credits nothing, the known one once, a
            // short answer is ignored.
            gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, ["warm-up"]);
            road.Frames(3);
            var bridge = new AndroidBridgeMessageProcessing { target = gm.chinaChannelFunction };
            bridge.AndroidToGameMessageProcessing(["PaySuccess", "x", "no such order"]);
            Assert.Equal(0, gm.payManager.RemainAmount);
            Assert.Equal(1, road.Count("TextTipPanel支付成功"));
            // The order is known by its time field. The first answer credits it and takes it out
            // of the open orders, so the repeat finds nothing to credit.
            bridge.AndroidToGameMessageProcessing(["PaySuccess", "x", fields[1]]);
            bridge.AndroidToGameMessageProcessing(["PaySuccess", "x", fields[1]]);
            bridge.AndroidToGameMessageProcessing(["PaySuccess", "x"]);
            road.Frames(2);
            Assert.Equal(68, gm.payManager.RemainAmount);
            Assert.Equal(PayData.GetFunctionType.Charge, gm.payManager.tradeRecord.chargeRecord.Single().getType);
            Assert.Empty(gm.payManager.orders);
            // The tip is shown for each success answer whether or not it credits: unknown, known,
            // repeated and short make four.
            Assert.Equal(4, road.Count("TextTipPanel支付成功"));
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }

    /// <summary>
    /// Both faults must end in the same single callback, so that a caller waiting on GetKey is
    /// released. One has a peer that fails the request, the other has no service address at all.
    /// </summary>
    [Theory]
    [InlineData("server down")]
    [InlineData("no address")]
    public void A_failed_order_request_calls_back_once_with_false(string fault)
    {
        using var peer = new LocalServicePeer();
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { serviceUrl = fault == "no address" ? "" : peer.BaseUrl, serviceTimeoutMs = 3000 };
        peer.FailNext(1);
        try
        {
            using var road = new GameRoad(ChannelConfig.PurchasingAndAd());
            GameManager gm = road.RunToTitle();
            var replies = new List<bool>();
            gm.payManager.GetKey("1|t|1|1|n|1|", (ok, _) => replies.Add(ok));
            for (int i = 0; i < 300 && replies.Count == 0; i++)
            {
                Thread.Sleep(5);
                road.Frames(1);
            }
            // Keeps stepping after the first reply so that a second callback would be caught.
            road.Frames(3);
            Assert.Equal([false], replies);
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }

    /// <summary>
    /// Both answers clear the waiting mark, but only a failure is reported with a tip; leaving the
    /// payment was the player's own choice.
    /// </summary>
    [Theory]
    [InlineData("PayFailure", true)]
    [InlineData("PayQuit", false)]
    public void A_failed_or_left_payment_takes_the_waiting_mark_away(string answer, bool tip)
    {
        using var road = new GameRoad(ChannelConfig.PurchasingAndAd());
        GameManager gm = road.RunToTitle();
        gm.uimanager.ShowUIPanel(PayPanel.PanelName, null, []);
        road.Frames(3);
        PayPanel panel = gm.uimanager.GetUIPanel<PayPanel>(PayPanel.PanelName)!;
        // Puts up the mark directly, in place of a payment that is under way.
        panel.SetLoading(true);

        new AndroidBridgeMessageProcessing { target = gm.chinaChannelFunction }.AndroidToGameMessageProcessing([answer]);
        road.Frames(3);

        Assert.False(panel.loading!.ActiveSelf);
        Assert.Equal(tip, road.Texts.Contains("TextTipPanel支付失败"));
    }

    /// <summary>
    /// Builds a charge offer; without a name it is called "offer" plus its id, so 3 gives "offer3".
    /// </summary>
    private static PayData Offer(int id, int count, int price, string? name = null) =>
        new() { itemId = id, itemName = name ?? "offer" + id, count = count, price = price, getType = PayData.GetFunctionType.Charge };

    /// <summary>
    /// The object with keyboard focus in this road's own runtime, or null when nothing is selected.
    /// </summary>
    private static Engine.Core.SceneObject? Selected(GameRoad road) => Engine.Ui.UiSystem.Of(road.Host.Runtime).Events.Selected;
}

/// Where a keyboard player meets the stone offers on the title: right from the menu.
public sealed class TitleStoneButtonTests
{
    [Theory]
    [InlineData("adonly", "WatchADGetStoneButton")]
    [InlineData("purchasing", "Charge")]
    [InlineData("steam", "")]
    public void Right_from_the_menu_reaches_the_builds_own_stone_button(string channel, string reached)
    {
        // The flag is static and outlives a test, so it is set before the road is built instead of
        // relying on what an earlier test left.
        GameManager.isShowFirstScreen = false;
        using var road = new GameRoad(ChannelConfig.ByName(channel));
        GameManager gm = road.RunToTitle();
        TitlePanel? title = null;
        // The title panel does not exist right away on this start-up path, so up to 600 frames are
        // run until it is found.
        for (int i = 0; i < 600 && (title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)) == null; i++) road.Frames(1);
        road.Frames(3);
        // Puts the title in its logged-in state before the search for a neighbour to the right.
        title!.SetLoginState(true);
        road.Frames(2);
        // FindSelectable gives null when nothing lies to the right, which becomes an empty name;
        // that is what the steam build, with no stone button, must yield.
        Engine.Ui.Selectable? next = title.newGameButton!.FindSelectable(Engine.Ui.MoveDirection.Right);
        Assert.Equal(reached, next?.Name ?? "");
    }
}

/// The pause menu offers the same stone buttons as the title, right of its buttons.
public sealed class PauseStoneButtonTests
{
    [Theory]
    [InlineData("adonly", "WatchADGetStoneButton")]
    [InlineData("purchasing", "Charge")]
    [InlineData("steam", "")]
    public void Right_from_the_pause_buttons_reaches_the_builds_own_stone_button(string channel, string reached)
    {
        GameManager.isShowFirstScreen = true;
        using var road = new GameRoad(ChannelConfig.ByName(channel));
        GameManager gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.ShowUIPanel(PauseMenu.PanelName, null, []);
        road.Frames(30);
        PauseMenu menu = gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
        // The last child of the row is taken as its rightmost button, so the row has to keep its
        // children in left-to-right order, each end with a Button on it.
        Engine.Ui.Selectable rightmost = menu.buttonRow!.GetChild(menu.buttonRow.ChildCount - 1).SceneObject.GetComponent<Engine.Ui.Button>()!;
        Assert.Equal(reached, rightmost.FindSelectable(Engine.Ui.MoveDirection.Right)?.Name ?? "");
    }
}
