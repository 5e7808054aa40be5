using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Services.Adverts;

/// The advert manager: rewarded video, banner and interstitial. This class holds the flow and
/// the game's side of the state; a subclass talks to the outside service. The service's events
/// come on its own thread: they only set `videoSuccess`, log, reload and queue the result; the
/// counters, the event and the caller's callback run on the main thread.
public abstract class ADManagerBase
{
    public const string NotReadyTip = "广告没准备好";

    /// Raised when a finished video's result reaches the main thread, whatever the result.
    public VoidNullFunction? OnAdPlaySuccessEvent;
    public AdSaveData? adSaveData;

    /// The callback of the video being played; cleared after it is called.
    public VideoAdCallBack? videoAdCallBack;

    /// Whether the video being played has granted its reward.
    public static volatile bool videoSuccess;

    /// A rewarded video has been asked for and its result has not reached the game yet. While
    /// it is, every further ask is refused: a second video over the first would stack another
    /// stand-in screen and start the service's video again, so the first never ends.
    public bool isVideoPending { get; private set; }

    public const string PendingRefusedMessage = "rewarded video: one is already under way; the new ask is refused";

    /// The banner has been shown once.
    public bool isShowBanner;
    public VoidBoolFunction? IntersititialAdShowCallBackEvent;
    public VoidNullFunction? IntersititialAdCloseCallBackEvent;

    // The main-thread queue as it was when the video started: the service's thread cannot find
    // it by itself.
    private ThreadManager? dispatcher;

    public virtual void Init() => adSaveData ??= new AdSaveData();

    public virtual void LoadVideoAD() => CallSetLoadVideoAd();

    protected abstract void CallSetLoadVideoAd();

    /// Plays one rewarded video; the callback gets the result on the main thread. Without a
    /// ready video the "not ready" tip shows and the callback is never called; while another
    /// video is under way the ask is refused and its callback is never called either. True when
    /// the video was started.
    public virtual bool PlayVideoAd(VideoAdCallBack? callBack, string adid)
    {
        if (isVideoPending)
        {
            Log.Info(PendingRefusedMessage + " (" + adid + ")");
            return false;
        }
        if (!CanPlayVideo())
        {
            (GameManager.instance?.uimanager ?? UIManager.instance)?.ShowUIPanel("TextTipPanel", null, [NotReadyTip]);
            return false;
        }
        dispatcher = ThreadManager.instance;
        videoAdCallBack = callBack;
        videoSuccess = false;
        isVideoPending = true;
        if (ServiceSettings.IsDevelopmentEnvironment)
        {
            OnVideoPlayFinish(true, true);
            return true;
        }
        CallSdkVideoPlay(adid);
        StatisticalSdkManager.OnEvent("广告", "视频");
        return true;
    }

    protected abstract void CallSdkVideoPlay(string adid);

    /// Called from the service's thread when a video closes.
    public virtual void OnVideoPlayFinish(bool success, bool reload)
    {
        Log.Info("播放结束" + success);
        ThreadManager? main = dispatcher ?? ThreadManager.instance;
        if (main == null) Log.Error(ThreadManager.NoInstanceMessage);
        else main.MainFunction(() =>
        {
            Log.Info("播放结束回到主线程");
            adSaveData ??= new AdSaveData();
            adSaveData.VideoAdPlayCount++;
            adSaveData.Save();
            OnAdPlaySuccessEvent?.Invoke();
            VideoAdCallBack? callback = videoAdCallBack;
            videoAdCallBack = null;
            isVideoPending = false;
            callback?.Invoke(success);
        });
        if (reload) LoadVideoAD();
    }

    public virtual bool CanPlayVideo() => CallSdkCanPlayVideo();

    protected abstract bool CallSdkCanPlayVideo();

    public virtual void LoadBannerAd() => CallSdkLoadBannerAd();

    protected abstract void CallSdkLoadBannerAd();

    /// The first show reports "广告"/"banner"; later ones go through ReshowBanner.
    public virtual void ShowBanner()
    {
        if (isShowBanner)
        {
            ReshowBanner();
            return;
        }
        CallSdkShowBanner();
        StatisticalSdkManager.OnEvent("广告", "banner");
        isShowBanner = true;
    }

    protected abstract void CallSdkShowBanner();

    public virtual void HideBanner() => CallSdkHideBanner();

    protected abstract void CallSdkHideBanner();

    /// Nothing while the synchronised clock is inside the advert-free period.
    public virtual void ReshowBanner()
    {
        NetworkTime clock = NetworkTime.GetInstance();
        if (clock.isInitNetworkTime && (adSaveData?.freeAdCardDate ?? 0) >= clock.GetCurrentUnixSeconds()) return;
        CallSdkReshowBanner();
    }

    protected abstract void CallSdkReshowBanner();

    public virtual void LoadInterstitialAd() => CallSdkLoadInterstitialAd();

    protected abstract void CallSdkLoadInterstitialAd();

    public virtual void ShowInterstitialAd(VoidBoolFunction? showCallBack, VoidNullFunction? closeFunction)
    {
        IntersititialAdShowCallBackEvent = showCallBack;
        IntersititialAdCloseCallBackEvent = closeFunction;
        CallSdkShowInterstitialAd();
        LoadInterstitialAd();
        StatisticalSdkManager.OnEvent("广告", "插屏");
    }

    protected abstract void CallSdkShowInterstitialAd();

    public virtual void IntersititialAdShowCallBack(bool success) => IntersititialAdShowCallBackEvent?.Invoke(success);

    public virtual void IntersititialAdCloseCallBack() => IntersititialAdCloseCallBackEvent?.Invoke();
}
