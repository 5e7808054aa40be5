/*
 * Checks the stone ledger: credits and spends, the balance events they raise, the stored form and
 * the handling of unreadable data. Each test gets a fresh instance with its own save folder,
 * runtime and PayManager, and the constructor points the static SaveManager at that folder. Tests
 * then call owner.Init, which loads the ledger, and work through owner.tradeRecord. The last test
 * uses a full GameRoad instead, since a refused spend may open a panel that depends on the
 * channel.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Services.Payments;

/// The stone ledger over a real save store in a throw-away folder.
public sealed class TradeRecordTests : IDisposable
{
    /// <summary>
    /// Initialisers run in written order, so the runtime exists before the scene object that
    /// carries the PayManager is made.
    /// </summary>
    private readonly SaveTestFolder folder = new();
    private readonly Engine.Core.Runtime runtime = new();
    private readonly PayManager owner = new Engine.Core.SceneObject("PayManager").AddComponent<PayManager>();
    private readonly List<int> events = new();

    /// <summary>
    /// Subscribes before any test calls Init, so the balance raised by loading is recorded too.
    /// </summary>
    public TradeRecordTests()
    {
        SaveManager.Init("steam", folder.Platform);
        owner.OnDiamondChangeEvent += events.Add;
    }

    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    private static PayData Reward(int count) => new() { count = count, getType = PayData.GetFunctionType.Signin };

    [Fact]
    public void Credits_and_spends_survive_a_restart_and_every_change_raises_the_balance_once()
    {
        owner.Init();
        owner.tradeRecord.Charge(Reward(30));
        Assert.True(owner.tradeRecord.Pay(10, false));
        Assert.False(owner.tradeRecord.Pay(25, false));
        Assert.True(owner.tradeRecord.Pay(20, false));
        // Loading raises it for the listener; a refused spend raises it with the unchanged balance.
        Assert.Equal([0, 30, 20, 20, 0], events);
        // Waits for pending writes to reach the folder; the second Init below stands for the
        // restart and must find them there.
        Assert.True(SaveManager.Flush(5000));

        SaveManager.Init("steam", folder.Platform);
        // A ledger without an owner still loads. Only the accepted spends, 10 and 20, were stored,
        // and the balance is worked out as 30 - 30 = 0.
        var again = new TradeRecord(null);
        Assert.Equal([10, 20], again.payRecord);
        Assert.Equal(0, again.RemainAmount());
        Assert.Equal(30, again.chargeRecord.Single().count);
    }

    [Fact]
    public void The_credit_list_keeps_its_member_order_and_writes_a_missing_name_as_null()
    {
        owner.Init();
        owner.tradeRecord.Charge(Reward(5));
        string text = JsonText.Write(SaveManager.Load(TradeRecord.FileName, TradeRecord.ChargeKey));
        // The type is stored as its number, here 3 for Signin, so renumbering the enum would
        // change the meaning of existing saves.
        Assert.Equal("[{\"itemName\":null,\"itemId\":0,\"count\":5,\"price\":0,\"getType\":3}]", text);
    }

    [Fact]
    public void A_stored_list_that_does_not_map_is_kept_aside_and_never_overwritten()
    {
        // Text where a number belongs makes the list unreadable as credits. It has to be stored
        // before Init, which does the loading.
        SaveManager.Save(TradeRecord.FileName, TradeRecord.ChargeKey, JsonNode.Parse("[{\"count\":\"lots\"}]"));
        owner.Init();
        owner.tradeRecord.Charge(Reward(7));

        JsonArray aside = Assert.IsType<JsonArray>(SaveManager.Load(TradeRecord.FileName, TradeRecord.DamagedKey));
        // The set-aside entry holds the old key and the untouched value, while the ledger starts
        // again from nothing and accepts the new credit of 7.
        Assert.Equal("{\"key\":\"ChargeRecord\",\"value\":[{\"count\":\"lots\"}]}", JsonText.Write(aside.Single()));
        Assert.Equal(7, owner.RemainAmount);
    }

    /// A spend of 5 from a balance of `credit`, on a game started for that channel.
    [Theory]
    [InlineData("adonly", false, 0, WatchADGetStonePanel.PanelName)]
    [InlineData("adonly", true, 0, WatchADGetStonePanel.PanelName)]
    [InlineData("adonly", false, 9, "")]
    [InlineData("purchasing", false, 0, "")]
    [InlineData("purchasing", true, 0, PayPanel.PanelName)]
    [InlineData("steam", true, 0, PayPanel.PanelName)]
    public void A_refused_spend_opens_the_advert_panel_on_an_adverts_only_channel_whatever_was_asked(string channel, bool showPayPanel, int credit,
        string opened)
    {
        using var road = new GameRoad(ChannelConfig.ByName(channel));
        GameManager gm = road.RunToTitle();
        if (credit > 0) gm.payManager.tradeRecord.Charge(Reward(credit));

        bool paid = gm.payManager.tradeRecord.Pay(5, showPayPanel);
        road.Frames(5);

        Assert.Equal(credit >= 5, paid);
        // A credit of 9 leaves 4, and a credit of 0 stays 0.
        Assert.Equal(Math.Max(0, credit - 5), gm.payManager.RemainAmount);
        // Looks for panels that were created, even if they have closed since. PayPanel would hand
        // over to the advert panel on adonly, so finding the advert panel alone proves that Pay
        // opened it directly.
        string[] shown = new[] { WatchADGetStonePanel.PanelName, PayPanel.PanelName }
            .Where(name => gm.uimanager.panelDic.GetValueOrDefault(name) != null).ToArray();
        Assert.Equal(opened.Length == 0 ? [] : [opened], shown);
    }
}
