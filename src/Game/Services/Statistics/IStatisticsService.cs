namespace Cellbound.Game.Services.Statistics;

/// The outside statistics and crash-report service, as the game calls it.
public interface IStatisticsService
{
    void init(string appKey, string channelId);
    void enableOnlineConfig();
    void enableCrashReport();
    void onEvent(string text, string stage);
    void onSubStart(string name);
    void onSubEnd(string name);
    void onPassFail(bool passed);
    void onBalance(string name, string item, int count, string stage);
    void onUse(string name, int count, string stage);
    string getOnlineConfig(string name, string defaultValue);
}
