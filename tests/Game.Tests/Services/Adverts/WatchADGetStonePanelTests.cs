/*
 * Runs the stones-for-adverts panel through its states: claim open, waiting for the cool-down, and
 * finished for the day. The constructor points the settings at a local time server, sets the clock
 * to noon and starts an adverts-only game; each test then opens the panel with its own numbers and
 * claims. Later times are reached by moving the server's offset and remaking the network clock,
 * not by waiting. Balance, saved record and header text are compared after each move. Settings and
 * clock are shared by the process, so Dispose restores them.
 */
using System.Text.Json.Nodes;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.LocalServices;
using State = Cellbound.Game.Services.Adverts.WatchADGetStonePanel.State;

namespace Cellbound.Game.Tests.Services.Adverts;

/// Stones for adverts on an adverts-only game, timed by a local time server whose time the
/// test sets; the process's network clock is made afresh against it at every move.
public sealed class WatchADGetStonePanelTests : IDisposable
{
    private readonly SntpResponder sntp = new();
    private readonly ServiceSettings saved = ServiceSettings.Current;
    private readonly GameRoad road;
    private readonly GameManager gm;

    public WatchADGetStonePanelTests()
    {
        ServiceSettings.Current = new ServiceSettings
        {
            timeServer = "127.0.0.1", timeServerPort = sntp.Port, timeServerTimeoutMs = 2000, timeResyncIntervalSeconds = 3600f,
            adVideoMilliseconds = 20,
        };
        // The settings must be in place first, because the clock made here has to find this
        // server's port. The time is set before the game starts, so the game begins with a
        // synchronised clock.
        SetTime(new DateTime(2027, 5, 10, 12, 0, 0));
        road = new GameRoad(ChannelConfig.AdOnly());
        gm = road.RunToTitle();
        // The title first, with its first-start language choice taken away.
        for (int i = 0; i < 600 && gm.uimanager.GetUIPanel<Cellbound.Game.Ui.Screens.TitlePanel>(Cellbound.Game.Ui.Screens.TitlePanel.PanelName) == null; i++) road.Frames(1);
        road.Frames(5);
        gm.uimanager.CloseUIByName("LanguagePanel");
        road.Frames(2);
    }

    public void Dispose()
    {
        road.Dispose();
        sntp.Dispose();
        ServiceSettings.Current = saved;
        // The clock is dropped after the settings are restored, so the next user makes one from
        // the restored settings and not from a responder that has stopped.
        NetworkTime.ResetInstance();
    }

    /// The network time becomes `localNow`.
    private void SetTime(DateTime localNow)
    {
        // The offset is measured from the real time, so the clock keeps running on from localNow.
        // The value is taken as local and converted to UTC, which makes noon mean noon in whatever
        // time zone the machine has.
        sntp.Offset = DateTime.SpecifyKind(localNow, DateTimeKind.Local).ToUniversalTime() - DateTime.UtcNow;
        NetworkTime.ResetInstance();
        Assert.True(NetworkTime.GetInstance().isSync);
    }

    /// <summary>
    /// Opens the panel and gives it known numbers: cool is in minutes, total is the number of
    /// claims in a day, and a claim pays basic plus increase for each one already made that day.
    /// The panel is shown twice, since it has to exist before its numbers can be replaced; the
    /// single stack entry proves that the second showing did not stack it again.
    /// </summary>
    private WatchADGetStonePanel Open(int cool = 0, int basic = 10, int increase = 5, int total = 3)
    {
        gm.uimanager.ShowUIPanel(WatchADGetStonePanel.PanelName, null, []);
        road.Frames(2);
        WatchADGetStonePanel panel = gm.uimanager.GetUIPanel<WatchADGetStonePanel>(WatchADGetStonePanel.PanelName)!;
        Assert.True(panel.IsOpen);
        // The template's numbers, replaced by the table's; the opening steps run again with them.
        (panel.adCoolTime, panel.basicStoneCount, panel.increaseMultiply, panel.totalADCount) = (cool, basic, increase, total);
        panel.Show(false, []);
        Assert.Single(gm.uimanager.selectablePanelStack, p => p == panel);
        return panel;
    }

    private static JsonNode? Record() => SaveManager.Load(WatchADGetStonePanel.FileName, WatchADGetStonePanel.SaveKey);

    [Fact]
    public void A_day_gives_growing_rewards_until_its_adverts_are_used_and_the_next_day_starts_again()
    {
        WatchADGetStonePanel panel = Open();
        // First opening: the record lies a day back, nothing is counted and a claim is open.
        Assert.Equal(State.CanPlay, panel.state);
        JsonObject record = Assert.IsType<JsonObject>(Record());
        Assert.Equal(["adCoolTime", "lastWatchADTimeStamp", "haveWatchCountToday"], record.Select(m => m.Key));
        Assert.Equal(0, record["adCoolTime"]!.GetValue<int>());
        Assert.Equal(0, record["haveWatchCountToday"]!.GetValue<int>());
        // The clock has run on a little since noon was set, so the stamp may lie up to two seconds
        // either side of noon on the day before.
        Assert.InRange(Stamp(Record()), Expand.ToTimeStamp(new DateTime(2027, 5, 9, 11, 59, 58)), Expand.ToTimeStamp(new DateTime(2027, 5, 9, 12, 0, 2)));
        Assert.Equal(0, gm.payManager.RemainAmount);

        // Each credit is the change in balance over one claim: 10 + 0 × 5 = 10, then 10 + 1 × 5 =
        // 15, then 10 + 2 × 5 = 20.
        var credits = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = gm.payManager.RemainAmount;
            Assert.Equal(State.CanPlay, panel.state);
            panel.GetReward();
            credits.Add(gm.payManager.RemainAmount - before);
            // With no cool-down the next claim opens as soon as any time has passed.
            Thread.Sleep(5);
            road.Frames(1);
        }
        Assert.Equal([10, 15, 20], credits);
        Assert.Equal(State.Finished, panel.state);
        Assert.Equal("本日领取次数已用完", panel.txt_Header!.Content);
        Assert.All(gm.payManager.tradeRecord.chargeRecord, c => Assert.Equal(PayData.GetFunctionType.WatchADGetStone, c.getType));
        Assert.Equal(3, Record()!["haveWatchCountToday"]!.GetValue<int>());

        // Still used up when reopened the same day; a new day counts from none.
        panel.Close();
        road.Frames(2);
        Assert.Null(gm.uimanager.GetUIPanel<WatchADGetStonePanel>(WatchADGetStonePanel.PanelName));
        Assert.Equal(State.Finished, Open().state);
        // Only about twelve hours after the last claim, but past midnight: the count starts again
        // with the calendar day, not after 24 hours.
        SetTime(new DateTime(2027, 5, 11, 0, 0, 5));
        panel = Open();
        Assert.Equal(State.CanPlay, panel.state);
        Assert.Equal("本次领取10原石", panel.txt_Header!.Content);
    }

    [Fact]
    public void A_cool_down_waits_with_its_countdown_then_opens_the_claim()
    {
        WatchADGetStonePanel panel = Open(cool: 5);
        panel.GetReward();
        Assert.Equal(State.Waiting, panel.state);
        panel.Close();
        road.Frames(2);

        // The claim was made just after noon with a cool-down of 300 seconds; 239.5 of them are
        // gone here, which leaves about 60.
        SetTime(new DateTime(2027, 5, 10, 12, 3, 59, 500));
        panel = Open(cool: 5);
        Assert.Equal(State.Waiting, panel.state);
        // A minute left, less whatever real time a busy machine took since the clock was set.
        Assert.Matches(@"^00:0[01]:\d\d$", panel.txt_ADCD!.Content);
        Assert.InRange(TimeSpan.ParseExact(panel.txt_ADCD.Content, @"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture).TotalSeconds, 45, 60);
        // The header already names the next reward, counted with the one claim made: 10 + 1 × 5 =
        // 15.
        Assert.Equal("下次可以领取15原石", panel.txt_Header!.Content);
        int balance = gm.payManager.RemainAmount;
        // A click during the wait must leave the balance as it was.
        panel.OnClickButton();
        road.Frames(2);
        Assert.Equal(balance, gm.payManager.RemainAmount);

        // The panel stays open across this move, so one frame has to notice that the cool-down is
        // over without a reopening.
        SetTime(new DateTime(2027, 5, 10, 12, 5, 1));
        road.Frames(1);
        Assert.Equal(State.CanPlay, panel.state);
        // The countdown's parent object is switched off, not the text alone, so whatever else sits
        // under it disappears too.
        Assert.False(panel.txt_ADCD.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, "广告还没有准备好", 0)]
    [InlineData(true, true, "广告播放失败,请稍后重试", 0)]
    [InlineData(true, false, "恭喜获得原石", 10)]
    public void A_claim_credits_only_a_watched_advert(bool ready, bool fails, string tipKey, int credited)
    {
        // These change the settings object already in use. The constructor makes a new one for
        // every case, so nothing carries over to the next row.
        ServiceSettings.Current.adVideoReady = ready;
        ServiceSettings.Current.adVideoFails = fails;
        WatchADGetStonePanel panel = Open();
        panel.OnClickButton();
        // Ends at once when no video was started, and otherwise gives the 20 ms video at least a
        // second to answer before the checks fail.
        for (int i = 0; i < 200 && panel.adPending; i++)
        {
            Thread.Sleep(5);
            road.Frames(1);
        }
        road.Frames(3);

        Assert.Contains("TextTipPanel" + MutilangManager.GetMuti(tipKey, "10"), road.Texts);
        Assert.Equal(credited, gm.payManager.RemainAmount);
        // An advert that was not ready or failed must not use up one of the day's claims, so the
        // saved count moves only with a credit.
        Assert.Equal(credited > 0 ? 1 : 0, Record()!["haveWatchCountToday"]!.GetValue<int>());
        Assert.Equal(credited > 0 ? 1 : 0, road.Count("AD/WatchADGetStone"));
    }

    [Fact]
    public void Without_a_synchronised_clock_the_panel_sets_nothing_up_and_refuses_claims()
    {
        ServiceSettings.Current.timeServer = "";
        // The clock made in the constructor is already synchronised, so it has to be dropped
        // before the changed setting can have any effect.
        NetworkTime.ResetInstance();
        WatchADGetStonePanel panel = Open();
        panel.OnClickButton();
        panel.GetReward();
        road.Frames(5);

        Assert.Equal("网络异常", panel.txt_Header!.Content);
        Assert.Contains("TextTipPanel网络异常", road.Texts);
        // Nothing may be saved either: a stamp taken from an unsynchronised clock would decide
        // when later claims open.
        Assert.Null(Record());
        Assert.Equal(0, gm.payManager.RemainAmount);
        // Leaving still works.
        panel.Close();
        Assert.Null(gm.uimanager.GetUIPanel<WatchADGetStonePanel>(WatchADGetStonePanel.PanelName));
    }

    /// The red dot of the advert button: a claim open right now.
    [Theory]
    [InlineData(false, true, 0, 0, 0, true)]    // no record yet
    [InlineData(true, false, 0, 0, 600, false)] // clock not synchronised
    [InlineData(true, true, 0, 5, 600, false)]  // today's adverts used
    [InlineData(true, true, -1, 5, 600, true)]  // used yesterday: a new day
    [InlineData(true, true, 0, 1, 240, false)]  // 4 minutes into a 5-minute cool-down
    [InlineData(true, true, 0, 1, 301, true)]
    public void The_red_dot_shows_while_a_claim_is_open(bool haveRecord, bool synced, int dayShift, int count, int secondsSince, bool dot)
    {
        // The stamp is this time moved by dayShift days and then back by secondsSince. With -1 and
        // 600 it becomes 11:50 on the day before. Starting at noon keeps the seconds from crossing
        // midnight, so only dayShift changes the day.
        var now = new DateTime(2027, 5, 10, 12, 0, 0);
        WatchADGetStonePanel.SaveClass? save = haveRecord
            ? new() { adCoolTime = 5, haveWatchCountToday = count, lastWatchADTimeStamp = Expand.ToTimeStamp(now.AddDays(dayShift).AddSeconds(-secondsSince)) }
            : null;
        Assert.Equal(dot, WatchADGetStoneButton.CanClaimNow(save, synced, now, coolMinutes: 5, dailyCount: 5));
    }

    private static int Stamp(JsonNode? record) => record!["lastWatchADTimeStamp"]!.GetValue<int>();
}
