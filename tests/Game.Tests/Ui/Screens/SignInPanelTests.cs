/*
 * Runs the sign-in calendar on a headless title, with the panel's two static clock hooks reading
 * fields that each test sets. Claim opens the calendar, clicks a slot and returns either "claimed"
 * or the text of the tip that refused it; the tests compare that string, then read the saved
 * record back through SignInPanel.Load. Later days are reached by moving the clock or by storing a
 * record dated yesterday. The advert test goes round Claim and finishes the advert itself through
 * PendingAds.
 */
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The daily sign-in calendar on the title, headless, with a clock the test sets.
public sealed class SignInPanelTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;
    private DateTime now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);
    private bool synced = true;

    public SignInPanelTests()
    {
        // The hooks are static and close over this instance, so they go in before the game starts
        // and come out again in Dispose; left behind, they would feed this test's clock to the
        // next one.
        SignInPanel.testClockSynced = () => synced;
        SignInPanel.testClockNow = () => now;
        gm = road.RunToTitle();
        road.Frames(5);
        // The language question is closed by name instead of answered, because an answer starts
        // the game again and would leave gm pointing at the old manager.
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        road.Frames(2);
    }

    public void Dispose()
    {
        SignInPanel.testClockSynced = null;
        SignInPanel.testClockNow = null;
        road.Dispose();
    }

    /// <summary>
    /// An advert SDK that says a video is ready, counts the request to play it and then stays
    /// silent. The advert remains pending until the test calls OnVideoPlayFinish.
    /// </summary>
    private sealed class PendingAds : ADManagerBase
    {
        public int plays;
        protected override void CallSetLoadVideoAd() { }
        protected override void CallSdkVideoPlay(string adid) => plays++;
        protected override bool CallSdkCanPlayVideo() => true;
        protected override void CallSdkLoadBannerAd() { }
        protected override void CallSdkShowBanner() { }
        protected override void CallSdkHideBanner() { }
        protected override void CallSdkReshowBanner() { }
        protected override void CallSdkLoadInterstitialAd() { }
        protected override void CallSdkShowInterstitialAd() { }
    }

    private SignInPanel Open()
    {
        gm.uimanager.ShowUIPanel(SignInPanel.PanelName, null, []);
        road.Frames(2);
        return gm.uimanager.GetUIPanel<SignInPanel>(SignInPanel.PanelName) ?? throw new InvalidOperationException("no calendar");
    }

    /// <summary>
    /// Read anew on each use, so tests keep a copy from before the claim and compare the
    /// difference.
    /// </summary>
    private int Stones => gm.payManager.tradeRecord.RemainAmount();

    // Opens the calendar and claims `day` without the advert, as the dialogue's second button does.
    private string Claim(int day)
    {
        SignInPanel panel = Open();
        // Tips are counted before the click so that one shown by this click can be told from those
        // of earlier claims in the same run.
        int toasts = road.Count("Show UI CallTextTipPanel");
        panel.OnClickSlot(day);
        road.Frames(2);
        CommonConfirmPanel? confirm = gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName);
        // An open dialogue with no new tip means the slot accepted the click. Checking the
        // dialogue alone could mistake a refusal for an offer if an earlier dialogue were still
        // open.
        if (confirm?.IsOpen == true && road.Count("Show UI CallTextTipPanel") == toasts)
        {
            confirm.Close();
            panel.ClaimBasic(day, now);
            road.Frames(2);
            return "claimed";
        }
        TextTipPanel? tip = gm.uimanager.GetUIPanel<TextTipPanel>(TextTipPanel.PanelName);
        // The last non-empty line is taken as the newest tip. With no tip the result is an empty
        // string, which matches neither "claimed" nor an expected message.
        string text = tip == null ? "" : tip.items.Where(i => i.meshText.Count > 0).Select(i => i.meshText[0].Content).LastOrDefault(t => t.Length > 0) ?? "";
        // A refusal leaves the calendar up, so it is closed here for the next Open to start
        // afresh.
        panel.Close();
        road.Frames(2);
        return text;
    }

    [Fact]
    public void A_fresh_save_offers_day_one_only_and_a_day_boundary_at_midnight_opens_the_next()
    {
        Assert.True(SignInPanel.RewardWaits(SignInPanel.Load(), synced, now));
        Assert.Equal(MutilangManager.GetMuti("签到_还未到时间"), Claim(2));
        // One minute before midnight: the two minutes added further down give 00:01 on 11 March, a
        // new calendar day although far less than 24 hours have passed since the claim.
        now = new DateTime(2026, 3, 10, 23, 59, 0, DateTimeKind.Local);
        int before = Stones;
        Assert.Equal("claimed", Claim(1));
        Assert.Equal(before + 20, Stones);
        Assert.False(SignInPanel.RewardWaits(SignInPanel.Load(), synced, now));
        // The same day again: refused.
        Assert.Equal(MutilangManager.GetMuti("签到_还未到时间"), Claim(2));
        // Two minutes later it is the next day.
        now = now.AddMinutes(2);
        Assert.True(SignInPanel.RewardWaits(SignInPanel.Load(), synced, now));
        Assert.Equal("claimed", Claim(2));
        SignInPanel.SaveClass stored = SignInPanel.Load();
        Assert.Equal(2, stored.haveSignCount);
        Assert.Equal(Expand.ToTimeStamp(now), stored.lastSignTimeStamp);
        // The stamp has to convert back to the same local time, since the next day is judged from
        // it.
        Assert.Equal(now, Expand.ConvertTimestamp(stored.lastSignTimeStamp));
    }

    [Theory]
    [InlineData(2040)]
    [InlineData(2106)]
    public void A_clock_past_2038_gives_one_claim_a_day(int year)
    {
        // Signed 32-bit Unix seconds end in January 2038 and unsigned ones in February 2106, so 10
        // March 2040 lies past the first limit and 10 March 2106 past both.
        now = new DateTime(year, 3, 10, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal("claimed", Claim(1));
        // A stamp that wrapped to a date long ago would make the reward look due again here.
        Assert.False(SignInPanel.RewardWaits(SignInPanel.Load(), synced, now));
        Assert.Equal(MutilangManager.GetMuti("签到_还未到时间"), Claim(2));
        Assert.Equal(1, SignInPanel.Load().haveSignCount);
        now = now.AddDays(1);
        Assert.Equal("claimed", Claim(2));
        Assert.Equal(2, SignInPanel.Load().haveSignCount);
        Assert.Equal(now, Expand.ConvertTimestamp(SignInPanel.Load().lastSignTimeStamp));
    }

    [Fact]
    public void After_a_week_the_eighth_slot_takes_the_seventh_place_and_repeats_once_a_day()
    {
        // Seven days claimed, the last one yesterday, so a repeat claim is due today without
        // playing through the week.
        SaveManager.SaveObject(SignInPanel.FileName, SignInPanel.Key, new SignInPanel.SaveClass { haveSignCount = 7, lastSignTimeStamp = Expand.ToTimeStamp(now.AddDays(-1)) });
        SignInPanel panel = Open();
        // Slots count from 0: index 6 is the seventh day, hidden now, and index 7 is the eighth,
        // shown in its place.
        Assert.False(panel.allSlotGo[6].SceneObject.ActiveSelf);
        Assert.True(panel.allSlotGo[7].SceneObject.ActiveSelf);
        for (int d = 1; d <= 6; d++) Assert.True(panel.allSlotGo[d - 1].images[1].SceneObject.ActiveSelf, "day " + d + " shows claimed");
        Assert.False(panel.allSlotGo[7].images[1].SceneObject.ActiveSelf);
        panel.Close();
        road.Frames(2);
        Assert.Equal("claimed", Claim(8));
        panel = Open();
        Assert.True(panel.allSlotGo[7].images[1].SceneObject.ActiveSelf, "claimed until the next day");
        panel.Close();
        road.Frames(2);
        now = now.AddDays(1);
        Assert.Equal("claimed", Claim(8));
        // The count goes on past the week: 7 stored, then 8 and 9 after the two repeat claims.
        Assert.Equal(9, SignInPanel.Load().haveSignCount);
    }

    [Fact]
    public void Without_the_network_clock_there_is_no_dot_and_a_claim_says_so()
    {
        // The clock still returns a valid time and day one is due, so the missing sync alone
        // causes the refusal.
        synced = false;
        Assert.False(SignInPanel.RewardWaits(SignInPanel.Load(), synced, now));
        Assert.Equal(MutilangManager.GetMuti("网络异常"), Claim(1));
        Assert.Equal(0, SignInPanel.Load().haveSignCount);
    }

    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 0)]
    public void The_advert_triples_the_stones_a_failed_one_records_nothing_and_a_pending_one_refuses_clicks(bool success, int gained)
    {
        var ads = new PendingAds();
        // The double has to be in place before ClaimWithAdvert asks for a video.
        gm.adManager = ads;
        SignInPanel panel = Open();
        int before = Stones;
        panel.ClaimWithAdvert(1, now);
        Assert.True(panel.adPending);
        // While it plays, the slot and the basic claim are refused.
        panel.OnClickSlot(1);
        panel.ClaimBasic(1, now);
        Assert.Equal(0, SignInPanel.Load().haveSignCount);
        // Ends the advert by hand. Success pays 60, three times the 20 of a basic first day, and
        // closes the calendar; failure pays nothing and leaves it open with day one unclaimed.
        ads.OnVideoPlayFinish(success, reload: false);
        road.Frames(3);
        // One play in total shows that the clicks made while it was pending started no second
        // advert.
        Assert.Equal(1, ads.plays);
        Assert.Equal(before + gained, Stones);
        Assert.Equal(success ? 1 : 0, SignInPanel.Load().haveSignCount);
        Assert.Equal(!success, panel.IsOpen);
    }

    [Fact]
    public void The_seventh_day_unlocks_its_character_through_the_task()
    {
        SignInPanel.SignReward seventh = SignInPanel.AuthoredRewards()[6];
        Assert.Equal(SignInPanel.RewardType.actor, seventh.rewardType);
        Assert.Equal("解锁Player4", seventh.actorTaskKey);
        // Six days claimed and the last one yesterday make day seven the next due.
        SaveManager.SaveObject(SignInPanel.FileName, SignInPanel.Key, new SignInPanel.SaveClass { haveSignCount = 6, lastSignTimeStamp = Expand.ToTimeStamp(now.AddDays(-1)) });
        Assert.Equal("claimed", Claim(7));
        Assert.True(TaskManager.IsTaskPassed("解锁Player4"));
    }
}
