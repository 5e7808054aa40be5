using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Services.OnlineConfig;

/// Where the online-configuration documents come from and whether the ID gate is on. Each
/// address defaults to the service address + "/online-config/…"; an empty one switches its
/// feature off. From the environment (CELLBOUND_ONLINE_*) when the process starts.
public sealed class OnlineConfigSettings
{
    public const string VersionPath = "online-config/version.json";
    public const string AppsPath = "online-config/apps.json";
    public const string NoticesPath = "online-config/notices.json";

    /// Set to 1 to switch the ID gate on.
    public const string AntiAddictionVariable = "CELLBOUND_ONLINE_ANTI_ADDICTION";

    public string? onlineVersionUrl;
    public string? appRecommendUrl;
    public string? gameNoticeUrl;
    public bool antiAddiction;

    public static OnlineConfigSettings Current { get; set; } = FromEnvironment();

    public static OnlineConfigSettings FromEnvironment() => new()
    {
        onlineVersionUrl = Environment.GetEnvironmentVariable("CELLBOUND_ONLINE_VERSION_URL"),
        appRecommendUrl = Environment.GetEnvironmentVariable("CELLBOUND_ONLINE_APPS_URL"),
        gameNoticeUrl = Environment.GetEnvironmentVariable("CELLBOUND_ONLINE_NOTICES_URL"),
        antiAddiction = Environment.GetEnvironmentVariable(AntiAddictionVariable) == "1",
    };

    public string VersionUrl(ServiceSettings s) => onlineVersionUrl ?? ServiceAddress.Join(s.serviceUrl, VersionPath);
    public string AppsUrl(ServiceSettings s) => appRecommendUrl ?? ServiceAddress.Join(s.serviceUrl, AppsPath);
    public string NoticesUrl(ServiceSettings s) => gameNoticeUrl ?? ServiceAddress.Join(s.serviceUrl, NoticesPath);

    /// True when any document has an address.
    public bool AnyAddress(ServiceSettings s) => VersionUrl(s).Length > 0 || AppsUrl(s).Length > 0 || NoticesUrl(s).Length > 0;
}
