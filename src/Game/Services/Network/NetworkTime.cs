using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Services.Network;

/// The process-wide trusted clock. One SNTP exchange (the platform's `SntpExchange`) gives the
/// network time; from then on "now" is that time plus the time elapsed since, measured by a
/// monotonic clock, so moving the device clock moves neither the game's days nor its cool-downs.
/// The synchronised base is kept in UTC and turned into local time when read. The same object holds the holiday calendar.
///
/// An exchange blocks its caller. Attempts are throttled: after an attempt, further calls within
/// `timeResyncIntervalSeconds` try nothing and keep the state they find (a good sync stays good),
/// so a caller that asks every frame never stalls the game while the network is down. An empty
/// primary server name means no network clock at all: device time, never synchronised.
public sealed class NetworkTime
{
    /// The holiday table in content/ when the asset holder brings none.
    public const string HolidayFile = "holidays/holidays.json";

    private static readonly object locker = new();
    private static NetworkTime? instance;

    /// Host names of the primary and fallback time servers.
    public string TIME_SERVER_URL;
    public string TIME_SERVER_URL2;

    /// The device's local time right after the last successful exchange.
    public DateTime initLocalTime;

    /// The network time of the last successful exchange, as local wall-clock time at that moment.
    public DateTime initNetWorkTime;

    /// Date yyyymmdd → true for a rest day. It only grows.
    public Dictionary<int, bool> holidyMap = new();

    private bool synced;
    private DateTime syncedUtc;
    private readonly Stopwatch sinceSync = new();
    private readonly Stopwatch sinceAttempt = new();
    private bool attempted;

    private readonly Func<ServiceSettings> settings;

    /// A clock of its own, for tests; the game uses GetInstance.
    public NetworkTime(Func<ServiceSettings>? settings = null)
    {
        this.settings = settings ?? (() => ServiceSettings.Current);
        TIME_SERVER_URL = this.settings().timeServer;
        TIME_SERVER_URL2 = this.settings().timeServer2;
    }

    /// The single instance; the first call creates it and synchronises.
    public static NetworkTime GetInstance()
    {
        if (instance != null) return instance;
        lock (locker)
        {
            if (instance == null)
            {
                var made = new NetworkTime();
                instance = made;
                made.InitTime();
            }
        }
        return instance;
    }

    /// Drops the instance, so the next GetInstance makes a new one from the current settings.
    public static void ResetInstance()
    {
        lock (locker) instance = null;
    }

    /// True when synchronised; an unsynchronised clock tries once first (throttled).
    public bool isInitNetworkTime
    {
        get
        {
            if (!synced && HasServer) InitTime();
            return synced;
        }
    }

    // Without a server there is nothing to try, so queries never ask again.
    private bool HasServer => !string.IsNullOrWhiteSpace(settings().timeServer);

    /// The same flag without trying.
    public bool isSync => synced;

    /// Synchronises again (when the throttle allows an attempt), then reads the holiday table.
    public void InitTime()
    {
        ServiceSettings s = settings();
        TIME_SERVER_URL = s.timeServer;
        TIME_SERVER_URL2 = s.timeServer2;
        if (string.IsNullOrWhiteSpace(TIME_SERVER_URL))
        {
            synced = false;
            Log.Info("NetworkTime: no time server set; the clock is the device's");
        }
        else if (!attempted || sinceAttempt.Elapsed.TotalSeconds >= s.timeResyncIntervalSeconds)
        {
            attempted = true;
            synced = false;
            InitNetWorkTime(TIME_SERVER_URL);
            sinceAttempt.Restart();
        }
        InitHolidayData();
    }

    /// One exchange with the named server (falling back once from the primary to the fallback);
    /// the network time as local time, or the device's local time when both fail.
    public DateTime InitNetWorkTime(string url)
    {
        ServiceSettings s = settings();
        try
        {
            DateTime utc = SntpExchange.Exchange(url, s.timeServerPort, s.timeServerTimeoutMs);
            syncedUtc = utc;
            sinceSync.Restart();
            initLocalTime = DateTime.Now;
            initNetWorkTime = utc.ToLocalTime();
            synced = true;
            return initNetWorkTime;
        }
        catch (Exception e) when (e is SocketException or TimeServerReplyException or ArgumentException)
        {
            if (url == TIME_SERVER_URL && !string.IsNullOrWhiteSpace(TIME_SERVER_URL2) && TIME_SERVER_URL2 != url)
            {
                Log.Warning("NetworkTime: " + url + " failed (" + e.Message + "); trying " + TIME_SERVER_URL2);
                return InitNetWorkTime(TIME_SERVER_URL2);
            }
            Log.Error("NetworkTime: " + url + " failed: " + e.Message);
            return DateTime.Now;
        }
    }

    /// Network time plus the time elapsed since the exchange; device time while unsynchronised.
    public DateTime GetCurrentTime()
    {
        if (!synced && HasServer) InitTime();
        if (!synced) return DateTime.Now;
        return (syncedUtc + sinceSync.Elapsed).ToLocalTime();
    }

    /// Midnight of today moved by `day` days.
    public DateTime GetDay(int day) => GetCurrentTime().Date.AddDays(day);

    /// Seconds since 1970 (local reckoning) of today's midnight.
    /// The low 32 bits, kept as an int where it is stored: only compared for equality, and two
    /// midnights that far apart are 136 years apart.
    public int GetTodayZeroTime() => unchecked((int)Expand.ToTimeStamp(GetCurrentTime().Date));

    /// Seconds since 1970 (local reckoning) of now.
    public long GetCurrentUnixSeconds() => Expand.ToTimeStamp(GetCurrentTime());

    /// Adds the table's dates not yet known; the first entry for a date wins.
    public void InitHolidayData()
    {
        string? text = GameManager.instance?.usefulAssets.holidyMap;
        if (text == null)
        {
            var content = GameHost.Current?.Content;
            text = content != null && content.Exists(HolidayFile) ? content.ReadText(HolidayFile) : null;
        }
        if (text == null) return;
        AddHolidays(text);
    }

    /// Reads {"data":{"list":[{"date":yyyymmdd,"workday":n}…]}}: "workday" 2 is a rest day; a
    /// member that is not a number reads as 0.
    public void AddHolidays(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonText.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Error("节假日表无法读取: " + e.Message);
            return;
        }
        if (root.Get("data").Get("list") is not JsonArray list) return;
        foreach (JsonNode? entry in list)
        {
            int date = Number(entry.Get("date"));
            holidyMap.TryAdd(date, Number(entry.Get("workday")) == 2);
        }
    }

    private static int Number(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? node.ToInt() : 0;

    /// Whether today is a rest day; a date the table does not list counts as one.
    public bool IsHoliday()
    {
        DateTime now = GetCurrentTime();
        int key = now.Year * 10000 + now.Month * 100 + now.Day;
        Log.Info(key.ToString(CultureInfo.InvariantCulture));
        if (holidyMap.TryGetValue(key, out bool rest))
        {
            Log.Info("今天是节假日" + rest);
            return rest;
        }
        Log.Info("节假日表找不到" + key.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
