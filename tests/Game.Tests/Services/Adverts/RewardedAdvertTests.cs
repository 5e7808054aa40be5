/*
 * Checks how a panel's rewarded advert pays, tips, refuses and gives up, with a whole game running
 * but the video itself held back. The constructor brings the game to its title, puts the held
 * advert manager in place of the game's own and opens an owner panel. A test then asks through
 * Play, may change the panel while the video is pending, and calls Answer to deliver the result.
 * The two callbacks only count, so the totals show whether a reward or a failure came once, twice
 * or not at all.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Services.Adverts;

/// A panel's rewarded advert over an advert manager whose video answers when the test says.
public sealed class RewardedAdvertTests : IDisposable
{
    /// <summary>
    /// The play hook only counts, so an accepted video stays pending until a test reports its end.
    /// That leaves room to close or destroy the panel in between, with no timing involved.
    /// </summary>
    private sealed class HeldAds : ADManagerBase
    {
        public bool ready = true;
        public int plays;
        protected override void CallSetLoadVideoAd() { }
        protected override void CallSdkVideoPlay(string adid) => plays++;
        protected override bool CallSdkCanPlayVideo() => ready;
        protected override void CallSdkLoadBannerAd() { }
        protected override void CallSdkShowBanner() { }
        protected override void CallSdkHideBanner() { }
        protected override void CallSdkReshowBanner() { }
        protected override void CallSdkLoadInterstitialAd() { }
        protected override void CallSdkShowInterstitialAd() { }
    }

    private sealed class OwnerPanel : UIPanelBase
    {
        public override void Close() => OnClose();
    }

    private readonly GameRoad road = new();
    private readonly HeldAds ads = new();
    private readonly OwnerPanel owner;
    private int rewards, failures;

    public RewardedAdvertTests()
    {
        GameManager gm = road.RunToTitle();
        // The swap waits until the title is reached, and comes before any test makes its
        // RewardedAdvert.
        gm.adManager = ads;
        owner = new SceneObject("Owner").AddComponent<OwnerPanel>();
        owner.Show(true, []);
    }

    public void Dispose() => road.Dispose();

    private bool Play(RewardedAdvert advert) =>
        advert.Play("Test", () => rewards++, "Test", () => failures++);

    private void Answer(bool success)
    {
        // Reporting the end does not run the callbacks at once; the result is handed over in a
        // later frame. Frames therefore run until the pending flag falls, and callers can check
        // the counts straight afterwards.
        ads.OnVideoPlayFinish(success, reload: false);
        road.Until(() => !ads.isVideoPending, "the video's answer reaching the main thread");
    }

    /// <summary>
    /// True only if the tip panel exists and one of its active texts equals the translated key in
    /// full; with no tip panel the answer is false.
    /// </summary>
    private static bool Showing(string key) =>
        GameManager.instance!.uimanager.GetUIPanel<UIPanelBase>(Cellbound.Game.Ui.Screens.TextTipPanel.PanelName) is { } tip
        && tip.SceneObject.GetComponentsInChildren<Text>().Any(t => t.SceneObject.ActiveInHierarchy && t.Content == MutilangManager.GetMuti(key));

    [Theory]
    [InlineData(true, 1, 0, null)]
    [InlineData(false, 0, 1, RewardedAdvert.FailedKey)]
    public void An_answer_rewards_or_tips_once_and_frees_the_next_ask(bool success, int rewarded, int failed, string? tip)
    {
        var advert = new RewardedAdvert(owner);
        Assert.True(Play(advert));
        Assert.True(advert.Pending);
        Answer(success);
        road.Frames(2);

        Assert.Equal((rewarded, failed, false), (rewards, failures, advert.Pending));
        Assert.Equal(rewarded, road.Count("statistics event AD/Test"));
        if (tip != null) Assert.True(Showing(tip), "the tip " + tip + " is not shown");
        // A new ask is accepted only if the previous answer released both the advert and the
        // manager.
        Assert.True(Play(advert));
    }

    [Fact]
    public void Without_a_ready_video_the_not_ready_tip_shows_and_nothing_waits()
    {
        ads.ready = false;
        var advert = new RewardedAdvert(owner);
        Assert.False(Play(advert));
        road.Frames(2);

        Assert.Equal((false, 0), (advert.Pending, ads.plays));
        Assert.True(Showing(RewardedAdvert.NotReadyKey));
    }

    [Fact]
    public void A_second_press_while_the_video_plays_is_ignored_and_the_reward_comes_once()
    {
        var changes = new List<bool>();
        var advert = new RewardedAdvert(owner, pendingChanged: changes.Add);
        Assert.True(Play(advert));
        Assert.False(Play(advert));
        // Another panel's press while this video plays is ignored as well.
        Assert.False(Play(new RewardedAdvert(owner)));
        Answer(true);

        Assert.Equal((1, 1), (ads.plays, rewards));
        // The two refused presses add nothing here: one true when the video starts, one false when
        // it is answered.
        Assert.Equal([true, false], changes);
    }

    public enum Gone { Closed, Destroyed, Cancelled, CancelledAndReopened }

    [Theory]
    [InlineData(Gone.Closed, false, 0)]
    [InlineData(Gone.Destroyed, false, 0)]
    [InlineData(Gone.Cancelled, false, 0)]
    [InlineData(Gone.CancelledAndReopened, false, 0)]
    [InlineData(Gone.Closed, true, 1)]
    [InlineData(Gone.Destroyed, true, 1)]
    public void An_answer_after_the_panel_went_rewards_only_a_panel_whose_reward_outlives_it(Gone gone, bool rewardsAfterClose, int rewarded)
    {
        var advert = new RewardedAdvert(owner, rewardsAfterClose);
        Assert.True(Play(advert));
        switch (gone)
        {
            case Gone.Closed:
                owner.Close();
                break;
            case Gone.Destroyed:
                SceneObject.Destroy(owner.SceneObject);
                road.Frames(1);
                break;
            case Gone.Cancelled:
                advert.Cancel();
                break;
            // The panel is open again when the answer arrives, so checking only whether it is open
            // would pay out. The cancelled ask has to stay cancelled, which is why this row
            // expects no reward.
            case Gone.CancelledAndReopened:
                owner.Close();
                advert.Cancel();
                owner.Show(false, []);
                break;
        }
        Answer(true);
        road.Frames(2);

        Assert.Equal((rewarded, false), (rewards, advert.Pending));
        // The statistics event is counted with the reward, so an answer that pays nothing must not
        // be recorded as a watched advert either.
        Assert.Equal(rewarded, road.Count("statistics event AD/Test"));
    }
}
