using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Adverts;

/// A panel's rewarded advert: the "not ready" tip when there is no video, one video at a time,
/// the "failed" tip when it earned nothing, and the reward (then its "AD" statistics event)
/// when it did. An answer that comes after the panel closed is dropped, unless the panel says
/// its reward belongs to the world rather than to itself (`rewardsAfterClose`): then the
/// reward is still given, and touching the panel is the reward's own business.
public sealed class RewardedAdvert
{
    public const string NotReadyKey = "广告还没有准备好";
    public const string FailedKey = "广告播放失败,请稍后重试";

    private readonly UIPanelBase owner;
    private readonly bool rewardsAfterClose;
    private readonly Action<bool>? pendingChanged;

    // Bumped by every ask and by Cancel: an answer carrying an older number is for an ask the
    // panel no longer waits for.
    private int ask;

    /// A video has been asked for and its answer has not come: further asks are refused.
    public bool Pending { get; private set; }

    /// `pendingChanged` hears every change of Pending (panels turn their buttons off meanwhile).
    public RewardedAdvert(UIPanelBase owner, bool rewardsAfterClose = false, Action<bool>? pendingChanged = null)
    {
        this.owner = owner;
        this.rewardsAfterClose = rewardsAfterClose;
        this.pendingChanged = pendingChanged;
    }

    /// Asks for a video for `placement`; `onReward` runs on the main thread if it earns its
    /// reward, then `statistics` (when given) is reported as an "AD" event; `onFailure` runs
    /// after the "failed" tip. True when the video started; a press while a video is under way
    /// is ignored.
    public bool Play(string placement, Action onReward, string? statistics = null, Action? onFailure = null)
    {
        ADManagerBase? ads = GameManager.instance?.adManager;
        if (Pending || ads?.isVideoPending == true) return false;
        if (ads == null || !ads.CanPlayVideo())
        {
            Toast(NotReadyKey);
            return false;
        }
        int mine = ++ask;
        SetPending(true);
        bool started = ads.PlayVideoAd(success => Answer(mine, success, onReward, statistics, onFailure), placement);
        // The advert service may refuse without calling back; the panel must not wait for good.
        if (!started && mine == ask && Pending) SetPending(false);
        return started;
    }

    /// The panel no longer waits: whatever answer is still to come is dropped.
    public void Cancel()
    {
        ask++;
        if (Pending) SetPending(false);
    }

    private void Answer(int mine, bool success, Action onReward, string? statistics, Action? onFailure)
    {
        if (mine != ask) return;
        SetPending(false);
        if (!rewardsAfterClose && (owner.haveClosed || !owner.IsAlive)) return;
        if (!success)
        {
            Toast(FailedKey);
            onFailure?.Invoke();
            return;
        }
        onReward();
        if (statistics != null) StatisticalSdkManager.OnEvent("AD", statistics);
    }

    private void SetPending(bool pending)
    {
        Pending = pending;
        pendingChanged?.Invoke(pending);
    }

    private static void Toast(string key) =>
        (GameManager.instance?.uimanager ?? UIManager.instance)?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti(key)]);
}
