using System.Globalization;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Services.Network;

/// The settings of the outside services: time servers, statistics and advert keys, and how the
/// local advert service behaves. They come from the environment (CELLBOUND_*) when the process
/// starts, and tests replace them. Keys are secrets: nothing here is ever logged or shown.
public sealed class ServiceSettings
{
    /// Host name of the primary time server; empty means no network clock (device time).
    public string timeServer = "";

    /// Host name of the fallback time server; empty means none.
    public string timeServer2 = "";

    /// UDP port of both time servers.
    public int timeServerPort = 123;

    /// Milliseconds one exchange waits for the answer.
    public int timeServerTimeoutMs = 1500;

    /// Seconds after a failed exchange before another may start; calls in between answer at once.
    public float timeResyncIntervalSeconds = 30f;

    /// Application key of the statistics service (32 hexadecimal digits in a release build).
    public string statisticsAppKey = "";

    /// Application key, application id and rewarded-video placement of the advert service.
    public string adAppKey = "";
    public string adAppId = "";
    public string adVideoId = "";

    /// The local advert service: whether a video is ready, whether it fails to play, whether it
    /// is closed before its reward, and the real-time milliseconds a video lasts.
    public bool adVideoReady = true;
    public bool adVideoFails;
    public bool adCloseWithoutReward;
    public int adVideoMilliseconds = 1500;

    /// Base address of the save, ranking, order, holiday and login services (the local peer in
    /// tools/LocalServices, or a real one); empty switches them off, and every request fails at once.
    public string serviceUrl = "";

    /// Milliseconds a service request may take before it fails.
    public int serviceTimeoutMs = 10000;

    /// The game-platform login's client id (18 characters) and client token (40 characters).
    /// Secrets: they are handed to the login service and never logged or shown.
    public string platformClientId = "";
    public string platformClientToken = "";

    public string SaveServerUrl => serviceUrl;
    public string RankingServerUrl => serviceUrl;

    /// The settings in force; the environment's when the process started.
    public static ServiceSettings Current { get; set; } = FromEnvironment();

    /// The one development-environment switch: the platform's editor flag, off in every desktop
    /// build. Where it is on, the title counts as logged in and a rewarded video calls back at once.
    public static bool IsDevelopmentEnvironment => GameHost.Current?.Platform.IsEditor == true;

    public static ServiceSettings FromEnvironment()
    {
        var s = new ServiceSettings();
        s.timeServer = Text("CELLBOUND_TIME_SERVER", s.timeServer);
        s.timeServer2 = Text("CELLBOUND_TIME_SERVER2", s.timeServer2);
        s.timeServerPort = Number("CELLBOUND_TIME_PORT", s.timeServerPort);
        s.timeServerTimeoutMs = Number("CELLBOUND_TIME_TIMEOUT_MS", s.timeServerTimeoutMs);
        s.statisticsAppKey = Text("CELLBOUND_STATISTICS_KEY", s.statisticsAppKey);
        s.adAppKey = Text("CELLBOUND_AD_APP_KEY", s.adAppKey);
        s.adAppId = Text("CELLBOUND_AD_APP_ID", s.adAppId);
        s.adVideoId = Text("CELLBOUND_AD_VIDEO_ID", s.adVideoId);
        s.serviceUrl = Text("CELLBOUND_SERVICE_URL", s.serviceUrl);
        s.serviceTimeoutMs = Number("CELLBOUND_SERVICE_TIMEOUT_MS", s.serviceTimeoutMs);
        s.platformClientId = Text("CELLBOUND_PLATFORM_CLIENT_ID", s.platformClientId);
        s.platformClientToken = Text("CELLBOUND_PLATFORM_CLIENT_TOKEN", s.platformClientToken);
        return s;
    }

    private static string Text(string name, string fallback) => Environment.GetEnvironmentVariable(name) ?? fallback;

    private static int Number(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}
