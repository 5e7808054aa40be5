namespace Cellbound.Game.Services.Adverts;

/// The outside advert mediation service, as the game calls it. Its video events arrive on a
/// thread of its own.
public interface IAdMediationService
{
    /// Raised on the service's thread: the video earned its reward, failed to play, was closed.
    event Action? OnReward;
    event Action? OnPlayFailed;
    event Action? OnClosed;

    void SetChannel(string channel);
    void Initialize(string appId, string appKey);
    void SetDebugLogging(bool on);
    void AutoLoadVideo(string placement);
    bool IsVideoReady(string placement);
    void ShowVideo(string placement, IReadOnlyDictionary<string, string> extra);
    void LoadBanner(string placement, int width, int height);
    void ShowBanner(string placement);
    void HideBanner(string placement);
    void LoadInterstitial(string placement, IReadOnlyDictionary<string, string> extra);
    bool IsInterstitialReady(string placement);
    void ShowInterstitial(string placement);
}
