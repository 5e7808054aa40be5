namespace Cellbound.Game.Services;

/// The single door to the statistics service. Reports before Init are dropped.
public static class StatisticalSdkManager
{
    public static bool isInit { get; private set; }

    /// Starts the statistics service; the service behind it is still to come, so reports go nowhere.
    public static void Init() => isInit = true;

    public static void StartLevel(string name) => _ = name;

    public static void FailLevel(string name) => _ = name;
}
