using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Services.Adverts;

/// The advert manager over the advert mediation service (the local one in this build).
public sealed class ADManagerMediation : ADManagerBase
{
    public const string PermissionAskedKey = "alreadyGetPermission";

    public static readonly string[] Permissions =
    [
        "android.permission.READ_EXTERNAL_STORAGE",
        "android.permission.WRITE_EXTERNAL_STORAGE",
        "android.permission.ACCESS_COARSE_LOCATION",
        "android.permission.READ_PHONE_STATE",
    ];

    /// Placeholder of a placement that is not configured.
    public const string NotConfigured = "==";

    public readonly IAdMediationService service;

    /// The interstitial and banner placements.
    public string showImangeId = NotConfigured;
    public string bannerId = NotConfigured;

    private bool handlersAttached;

    public ADManagerMediation(IAdMediationService? service = null) => this.service = service ?? new LocalAdMediationService();

    // Secrets of the build, from the settings; never logged.
    private static string appKey => ServiceSettings.Current.adAppKey;
    private static string appId => ServiceSettings.Current.adAppId;
    private static string videoId => ServiceSettings.Current.adVideoId;

    public override void Init()
    {
        base.Init();
        service.SetChannel("ad");
        service.Initialize(appId, appKey);
        // The service's own logging may print its keys, so only a development build turns it on.
        service.SetDebugLogging(ServiceSettings.IsDevelopmentEnvironment);
        GetPremission();
        LoadVideoAD();
    }

    protected override void CallSetLoadVideoAd()
    {
        if (!handlersAttached)
        {
            handlersAttached = true;
            service.OnReward += () =>
            {
                if (Replaced()) return;
                Log.Info("rewarded video: reward granted");
                videoSuccess = true;
            };
            service.OnPlayFailed += () =>
            {
                if (Replaced()) return;
                Log.Info("rewarded video: play failed");
                videoSuccess = false;
            };
            service.OnClosed += () =>
            {
                if (Replaced()) return;
                Log.Info("rewarded video: closed");
                OnVideoPlayFinish(videoSuccess, true);
            };
        }
        service.AutoLoadVideo(videoId);
    }

    /// A game that has been replaced (the game restarted while this manager's video played) no
    /// longer answers for its videos: the reward flag is shared, and a late word from the old
    /// service would decide the new game's video.
    private bool Replaced() => GameManager.instance is { } game && game.adManager != null && !ReferenceEquals(game.adManager, this);

    protected override void CallSdkVideoPlay(string adid)
    {
        service.ShowVideo(videoId, new Dictionary<string, string> { ["Scenario"] = "Ad" });
        // The local service plays no picture of its own: the game shows its stand-in video.
        if (service is LocalAdMediationService)
            GameManager.instance?.uimanager.ShowUIPanel(AdVideoPanel.PanelName, null, [Math.Max(0, ServiceSettings.Current.adVideoMilliseconds) / 1000f]);
    }

    protected override bool CallSdkCanPlayVideo() => service.IsVideoReady(videoId);

    protected override void CallSdkLoadBannerAd() => service.LoadBanner(bannerId, 400, 90);

    protected override void CallSdkShowBanner()
    {
        Log.Info("banner shown");
        service.ShowBanner(bannerId);
    }

    protected override void CallSdkReshowBanner() => service.ShowBanner(bannerId);

    protected override void CallSdkHideBanner() => service.HideBanner(bannerId);

    protected override void CallSdkLoadInterstitialAd() =>
        service.LoadInterstitial(showImangeId, new Dictionary<string, string> { ["UseRewardedVideoAsInterstitial"] = "0" });

    protected override void CallSdkShowInterstitialAd()
    {
        if (service.IsInterstitialReady(showImangeId)) service.ShowInterstitial(showImangeId);
    }

    /// Asks once per installation; the desktop has no permissions to ask for, but the mark is
    /// still written so a later start does not ask again.
    public void GetPremission()
    {
        var prefs = GameHost.Current?.Platform.Preferences;
        if (prefs == null || prefs.GetInt(PermissionAskedKey, 0) == 1) return;
        prefs.SetInt(PermissionAskedKey, 1);
    }
}
