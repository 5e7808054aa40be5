using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Services.Adverts;

/// The advert service of this build. It behaves like the outside one: a shown video plays for a
/// while in real time, then its events come from a worker thread in the service's order
/// (reward then close, or failure then close, or close alone when closed early). The settings
/// decide whether a video is ready, whether it fails and whether it is closed early.
public sealed class LocalAdMediationService : IAdMediationService
{
    private readonly Func<ServiceSettings> settings;
    private readonly List<string> calls = new();

    public LocalAdMediationService(Func<ServiceSettings>? settings = null) =>
        this.settings = settings ?? (() => ServiceSettings.Current);

    public event Action? OnReward;
    public event Action? OnPlayFailed;
    public event Action? OnClosed;

    /// The calls so far, one line each; placements, never keys.
    public IReadOnlyList<string> Calls
    {
        get { lock (calls) return calls.ToList(); }
    }

    private void Add(string call)
    {
        lock (calls) calls.Add(call);
    }

    public void SetChannel(string channel) => Add("channel " + channel);

    public void Initialize(string appId, string appKey) => Add("initialize");

    public void SetDebugLogging(bool on) => Add("debug " + (on ? "on" : "off"));

    public void AutoLoadVideo(string placement) => Add("autoload " + placement);

    public bool IsVideoReady(string placement) => settings().adVideoReady;

    public void ShowVideo(string placement, IReadOnlyDictionary<string, string> extra)
    {
        Add("show video " + placement);
        ServiceSettings s = settings();
        bool fails = s.adVideoFails, early = s.adCloseWithoutReward;
        int ms = Math.Max(0, s.adVideoMilliseconds);
        var player = new Thread(() =>
        {
            Thread.Sleep(ms);
            try
            {
                if (fails) OnPlayFailed?.Invoke();
                else if (!early) OnReward?.Invoke();
                OnClosed?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, "advert service event");
            }
        })
        { IsBackground = true, Name = "advert video" };
        player.Start();
    }

    public void LoadBanner(string placement, int width, int height) => Add("load banner " + placement);

    public void ShowBanner(string placement) => Add("show banner " + placement);

    public void HideBanner(string placement) => Add("hide banner " + placement);

    public void LoadInterstitial(string placement, IReadOnlyDictionary<string, string> extra) => Add("load interstitial " + placement);

    public bool IsInterstitialReady(string placement) => settings().adVideoReady;

    public void ShowInterstitial(string placement) => Add("show interstitial " + placement);
}
