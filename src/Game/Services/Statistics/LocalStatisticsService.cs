using System.Globalization;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Services.Statistics;

/// The statistics service of this build: it keeps every call as a line of text (tests read
/// them) and logs event texts. The application key is kept apart and never written anywhere.
public sealed class LocalStatisticsService : IStatisticsService
{
    private readonly List<string> calls = new();

    /// The key the last init was given; only for checks, never logged.
    public string? InitAppKey { get; private set; }

    public IReadOnlyList<string> Calls
    {
        get { lock (calls) return calls.ToList(); }
    }

    public void Clear()
    {
        lock (calls) calls.Clear();
    }

    private void Add(string call)
    {
        lock (calls) calls.Add(call);
    }

    public void init(string appKey, string channelId)
    {
        InitAppKey = appKey;
        Add("init(" + (appKey.Length > 0 ? "key" : "no key") + "," + channelId + ")");
    }

    public void enableOnlineConfig() => Add("enableOnlineConfig");

    public void enableCrashReport() => Add("enableCrashReport");

    public void onEvent(string text, string stage)
    {
        Log.Info("statistics event " + text);
        Add("onEvent(" + text + "," + stage + ")");
    }

    public void onSubStart(string name) => Add("onSubStart(" + name + ")");

    public void onSubEnd(string name) => Add("onSubEnd(" + name + ")");

    public void onPassFail(bool passed) => Add("onPassFail(" + (passed ? "true" : "false") + ")");

    public void onBalance(string name, string item, int count, string stage) =>
        Add("onBalance(" + name + "," + item + "," + count.ToString(CultureInfo.InvariantCulture) + "," + stage + ")");

    public void onUse(string name, int count, string stage) =>
        Add("onUse(" + name + "," + count.ToString(CultureInfo.InvariantCulture) + "," + stage + ")");

    public string getOnlineConfig(string name, string defaultValue)
    {
        Add("getOnlineConfig(" + name + ")");
        return defaultValue;
    }
}
