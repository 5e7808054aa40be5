using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace OnlineConfigMng.NetworkTime;

/// The module's own trusted clock: one checked SNTP exchange (primary, then once the fallback),
/// then network time plus the time elapsed since, measured by a monotonic clock, so moving the
/// device clock moves nothing. It never retries. Its rest-day rule lets the evening of a rest
/// day, or of the day before one, count.
public sealed class NetworkTime_Plugins
{
    private static readonly object locker = new();
    private static NetworkTime_Plugins? instance;

    /// The exchange the host hands in: (host, port, time-out ms) → the server's time in UTC;
    /// it throws on any failure or unchecked reply. Without one the clock stays on device time.
    public static Func<string, int, int, DateTime>? Exchange { get; set; }

    /// Host names of the primary and fallback servers, their UDP port and the time-out of one
    /// exchange in milliseconds. Set by the host before the module starts.
    public static string DefaultServer = "";
    public static string DefaultServer2 = "";
    public static int Port = 123;
    public static int TimeoutMs = 1500;

    public string? holidayMapAsset;
    public string TIME_SERVER_URL;
    public string TIME_SERVER_URL2;
    public DateTime initLocalTime;
    public bool isInitNetworkTime;
    public DateTime initNetWorkTime;
    public Dictionary<int, bool> holidyMap = new();

    private DateTime syncedUtc;
    private readonly Stopwatch sinceSync = new();

    /// A clock of its own, for tests; the module uses GetInstance.
    public NetworkTime_Plugins(string server, string server2)
    {
        TIME_SERVER_URL = server;
        TIME_SERVER_URL2 = server2;
    }

    public static NetworkTime_Plugins GetInstance()
    {
        if (instance != null) return instance;
        lock (locker)
        {
            instance ??= new NetworkTime_Plugins(DefaultServer, DefaultServer2);
        }
        return instance;
    }

    /// Drops the instance (tests, and a host that starts over).
    public static void ResetInstance()
    {
        lock (locker) instance = null;
    }

    public void InitTime(string? holidayMapAsset)
    {
        this.holidayMapAsset = holidayMapAsset;
        InitNetWorkTime(TIME_SERVER_URL);
        InitHolidayData();
    }

    public DateTime InitNetWorkTime(string url)
    {
        try
        {
            DateTime utc = Ask(url);
            syncedUtc = utc;
            sinceSync.Restart();
            initLocalTime = DateTime.Now;
            initNetWorkTime = utc.ToLocalTime();
            isInitNetworkTime = true;
            return initNetWorkTime;
        }
        catch (Exception first) when (IsExchangeFailure(first))
        {
            if (url == TIME_SERVER_URL && !string.IsNullOrWhiteSpace(TIME_SERVER_URL2) && TIME_SERVER_URL2 != url)
            {
                try
                {
                    DateTime utc = Ask(TIME_SERVER_URL2);
                    syncedUtc = utc;
                    sinceSync.Restart();
                    initLocalTime = DateTime.Now;
                    initNetWorkTime = utc.ToLocalTime();
                    isInitNetworkTime = true;
                    return initNetWorkTime;
                }
                catch (Exception second) when (IsExchangeFailure(second))
                {
                    Log.Warning("线上配置时钟: " + second.Message);
                    return DateTime.Now;
                }
            }
            Log.Warning("线上配置时钟: " + first.Message);
            return DateTime.Now;
        }
    }

    private static DateTime Ask(string host)
    {
        if (string.IsNullOrWhiteSpace(host)) throw new InvalidOperationException("没有设置时间服务器");
        Func<string, int, int, DateTime> exchange = Exchange ?? throw new InvalidOperationException("没有可用的时间交换");
        return exchange(host, Port, TimeoutMs);
    }

    // Whatever the exchange throws (sockets, lookups, a refused reply) counts as one failure.
    private static bool IsExchangeFailure(Exception e) => e is not OutOfMemoryException;

    /// Reads {"data":{"list":[{"date":yyyymmdd,"workday":n}…]}}; the first entry of a date wins.
    /// A table without that layout leaves the map as it is: the weekday rule decides.
    public void InitHolidayData()
    {
        if (holidayMapAsset == null) return;
        JsonNode? root;
        try
        {
            root = JsonText.Parse(holidayMapAsset);
        }
        catch (FormatException e)
        {
            Log.Error("节假日表无法读取: " + e.Message);
            return;
        }
        if (root.Get("data").Get("list") is not JsonArray list)
        {
            Log.Error("节假日表没有data.list");
            return;
        }
        foreach (JsonNode? entry in list)
            holidyMap.TryAdd(Expand.ToInt(entry.Get("date")), Expand.ToInt(entry.Get("workday")) == 2);
    }

    public DateTime GetCurrentTime() => isInitNetworkTime ? (syncedUtc + sinceSync.Elapsed).ToLocalTime() : DateTime.Now;

    public DateTime GetLocalTime() => DateTime.Now;

    public DateTime GetDay(int day) => GetCurrentTime().Date.AddDays(day);

    /// Seconds since 1970 of today's midnight, in 32 bits: only compared for equality.
    public int GetTodayZeroTime() => unchecked((int)Expand.ToTimeStamp(GetCurrentTime().Date));

    public bool TodayIsHoliday() => IsRestDayOrEve(GetCurrentTime());

    /// The rest-day rule for the date of `now`.
    public bool IsRestDayOrEve(DateTime now)
    {
        int key = Key(now);
        int next = Key(now.AddDays(1));
        Log.Info(key.ToString(CultureInfo.InvariantCulture));
        if (!holidyMap.TryGetValue(key, out bool rest))
        {
            Log.Info("节假日表找不到" + key.ToString(CultureInfo.InvariantCulture));
            return now.DayOfWeek is DayOfWeek.Friday or DayOfWeek.Saturday or DayOfWeek.Sunday;
        }
        if (rest)
        {
            Log.Info("今天是休息日");
            return true;
        }
        if (holidyMap.TryGetValue(next, out bool nextRest) && nextRest)
        {
            Log.Info("下一天是休息日");
            return true;
        }
        Log.Info("不是休息日");
        return false;
    }

    private static int Key(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;
}
