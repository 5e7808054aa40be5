using Cellbound.Game.Framework;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Services.Statistics;

/// The single door to the statistics service. Before Init every report is dropped, except the
/// balance reports, which always go out, and online-configuration questions, which are asked.
/// Every report with a stage passes "@last".
public static class StatisticalSdkManager
{
    public const string Stage = "@last";

    public static bool isInit { get; private set; }

    /// The service behind the door; the local one unless a build or a test sets another.
    public static IStatisticsService service = new LocalStatisticsService();

    /// The service's application key of this build; a setting, never logged.
    public static string androidAppId => ServiceSettings.Current.statisticsAppKey;

    /// The same for an iOS build; nothing uses it.
    public static string iosAppId => ServiceSettings.Current.statisticsAppKey;

    /// Starts the service with the key and the channel's id.
    public static void Init()
    {
        string channelId = GameManager.instance?.referenceVariables.channel?.channelId ?? GameHost.Current?.Channel.channelId ?? "";
        service.init(androidAppId, channelId);
        service.enableOnlineConfig();
        service.enableCrashReport();
        isInit = true;
    }

    /// Forgets Init; for tests that start a new process's worth of state.
    public static void ResetForTests(IStatisticsService replacement)
    {
        service = replacement;
        isInit = false;
    }

    /// The parts joined by "/", without a leading or trailing one.
    public static void OnEvent(params string[] msg)
    {
        if (!isInit) return;
        service.onEvent(string.Join("/", msg), Stage);
    }

    public static void StartLevel(string name)
    {
        if (isInit) service.onSubStart(name);
    }

    /// A failed stage reports the failure first, then ends the stage.
    public static void EndLevel(string name, bool success)
    {
        if (!isInit) return;
        if (!success) service.onPassFail(false);
        service.onSubEnd(name);
    }

    /// A failure; the stage is not ended here.
    public static void FailLevel(string name)
    {
        _ = name;
        if (isInit) service.onPassFail(false);
    }

    public static void OnBalance(string name, string item, int count) => service.onBalance(name, item, count, Stage);

    public static void OnUse(string name, int count)
    {
        if (isInit) service.onUse(name, count, Stage);
    }

    public static string GetOnLineConfig(string name) => service.getOnlineConfig(name, "");

    public static void SetScore(string levelName, int score)
    {
        _ = levelName;
        _ = score;
    }
}
