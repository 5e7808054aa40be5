/*
 * Checks the publisher channel service: the minor rule, the readable id, login results, the
 * play-time limiter and messages from the Android bridge. Service builds the object under test on
 * one preference file in a temporary folder, and an SntpClock stands for network time where the
 * date or hour matters. Login state is static on ChinaChannelFunction, so the constructor and
 * Dispose both reset it. Record gathers log lines for the tests whose outcome is a message.
 * Limiter tests must store the day key and the count before OpenFangChenMi, which takes up the
 * stored values.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Tests.Harness;
using Mode = Cellbound.Game.Services.Platform.ChinaChannelFunction.IsChildMode;

namespace Cellbound.Game.Tests.Services.Platform;

/// The publisher login's minor rule, the readable id, the playtime limiter on a network clock
/// and the bridge's dispatch, on a channel service with its own preferences.
public sealed class ChinaChannelFunctionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-channel-" + Guid.NewGuid().ToString("N"));
    private readonly PreferenceStore prefs;
    private readonly List<string> log = new();

    public ChinaChannelFunctionTests()
    {
        Directory.CreateDirectory(folder);
        prefs = new PreferenceStore(Path.Combine(folder, "preferences.json"));
        ChinaChannelFunction.ResetProcessState();
        // Log.OnEntry is static, so the handler added here must be removed in Dispose, or this
        // instance would go on recording entries from later tests.
        Log.OnEntry += Record;
    }

    public void Dispose()
    {
        Log.OnEntry -= Record;
        ChinaChannelFunction.ResetProcessState();
        Directory.Delete(folder, true);
    }

    private void Record(LogKind kind, string text, string stack)
    {
        lock (log) log.Add(text);
    }

    /// <summary>
    /// A null channel means the publisher channel and a null today means 1 June 2030. A null clock
    /// leaves the service's own clock delegate in place, so a test that depends on network time
    /// must set one.
    /// </summary>
    private ChinaChannelFunction Service(ChannelConfig? channel = null, NetworkTime? clock = null, DateTime? today = null)
    {
        var s = new ChinaChannelFunction
        {
            channel = channel ?? ChannelConfig.ChinaPublisher(),
            preferences = prefs,
            deviceNow = () => today ?? new DateTime(2030, 6, 1),
        };
        if (clock != null) s.clock = () => clock;
        return s;
    }

    [Theory]
    [InlineData("1", "20240601", "2030-06-01", Mode.Less8)]   // 6 years
    [InlineData("1", "20230101", "2030-06-01", Mode.Child)]   // 7 years: the bound as set
    [InlineData("1", "20220301", "2030-06-01", Mode.Less8)]   // 8 years, birthday 0301 before 0601
    [InlineData("1", "20220301", "2030-02-01", Mode.Child)]   // 8 years, birthday 0301 after 0201
    [InlineData("1", "20100101", "2030-06-01", Mode.Child)]
    [InlineData("2", "20240601", "2030-06-01", Mode.Adult)]   // adults are never limited
    [InlineData("0", "20100101", "2030-06-01", Mode.NoName)]
    [InlineData("x", "20100101", "2030-06-01", Mode.NoName)]  // unreadable: unverified, never adult
    [InlineData("9", "20100101", "2030-06-01", Mode.NoName)]
    [InlineData("1", "soon", "2030-06-01", Mode.Child)]       // an unreadable birth date skips the age test
    public void The_minor_rule(string mode, string birth, string today, Mode expected)
    {
        // The mode outweighs the date: birth date 20240601 gives Less8 under mode 1 but Adult
        // under mode 2.
        var token = new Dictionary<string, string> { ["acct_is_child_mode"] = mode, ["acct_birthdate"] = birth };
        Assert.Equal(expected, ChinaChannelFunction.MinorState(token, DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// In the first row "Demo" loses its o and becomes "dem", "xY0o/+=z" loses 0, o and the three
    /// marks and becomes "xyz", and the two are joined in lower case. The channel comes first in
    /// the result although it is the second argument.
    /// </summary>
    [Theory]
    [InlineData("Demo", "xY0o/+=z", "demxyz")]
    [InlineData("Cellbound", "", "cellbund")]
    [InlineData("", "O0o0==//++", "")]
    public void The_readable_id_drops_o_zero_and_base64_marks(string channel, string id, string expected) =>
        Assert.Equal(expected, ChinaChannelFunction.GetEasyReadId(id, channel));

    /// <summary>
    /// Builds the SDK's answer: JSON whose sdk_token is itself a list of key=value pairs joined by
    /// &amp;. The arguments go in without escaping, so a quote, &amp; or = in one would change the
    /// structure and not just the value.
    /// </summary>
    private static string Result(string mode, string birth, string user = "pip-id", int sdkResult = 0) =>
        "{\"sdk_result\":" + sdkResult + ",\"sdk_token\":\"acct_is_child_mode=" + mode + "&acct_birthdate=" + birth + "&acct_game_user_id=" + user + "\"}";

    [Theory]
    [InlineData(0, "pip-id", true)]
    [InlineData(7, "pip-id", false)]   // a refused login
    [InlineData(0, "", false)]         // a token without a player id
    public void A_publisher_result_logs_in_only_when_it_succeeds_and_names_a_player(int sdkResult, string user, bool loggedIn)
    {
        using var time = new SntpClock(new DateTime(2030, 6, 3, 12, 0, 0));
        ChinaChannelFunction s = Service(clock: time.Clock);
        s.OnLoginByTulq(Result("2", "19900101", user, sdkResult));
        Assert.Equal(loggedIn, ChinaChannelFunction.isLogin);
        Assert.Equal(loggedIn ? user : "", loggedIn ? ChinaChannelFunction.GetUserID() : "");
        // Both outcomes must clear the pending flag, which is static and would otherwise carry
        // over to another service object.
        Assert.False(ChinaChannelFunction.loginPending);
    }

    [Fact]
    public void No_log_line_or_preference_holds_the_login_token()
    {
        const string secret = "zq81secretpair";
        using var time = new SntpClock(new DateTime(2030, 6, 3, 12, 0, 0));
        ChinaChannelFunction s = Service(clock: time.Clock);
        s.OnLoginByTulq("{\"sdk_result\":0,\"sdk_token\":\"acct_is_child_mode=1&acct_birthdate=20150301&acct_game_user_id=u1&sess=" + secret + "\"}");
        // Neither the string nor the object is closed, so this message cannot be parsed. It drives
        // the error path, where a log line could easily quote the input.
        s.OnLoginByTulq("{\"sdk_result\":0,\"sdk_token\":\"broken " + secret);
        s.FangChenMiUpdateRefresh(1);
        prefs.Save();
        Assert.DoesNotContain(log, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(secret, File.ReadAllText(prefs.FilePath), StringComparison.Ordinal);
    }

    // ---- the limiter ---------------------------------------------------------------------------

    /// Ticks `minutes` minutes (then enters a room when `minutes` is 0) at `at`, on a day the
    /// holiday table calls a working or a rest day; whether the limiter ended play.
    private bool Play(DateTime at, int minutes, bool restDay, int startMinutes = 0)
    {
        using var time = new SntpClock(at);
        // The table's key is the date as digits: 3 June 2030 gives 2030 * 10000 + 6 * 100 + 3 =
        // 20300603. That day is a Monday, so the rest-day rows get their longer allowance from
        // this entry and not from the weekday.
        time.Clock.holidyMap[at.Year * 10000 + at.Month * 100 + at.Day] = restDay;
        ChinaChannelFunction s = Service(clock: time.Clock);
        StoreDay(ChinaChannelFunction.TodayMidnight(time.Clock));
        // OpenFangChenMi takes up the stored count less one, so one is added here to begin at
        // exactly startMinutes. The day stored above must be today, or the count would start again
        // from 0.
        prefs.SetInt(ChinaChannelFunction.PlayTimeKey, startMinutes + 1);
        s.OpenFangChenMi();
        bool quit = false;
        // Subscribed after OpenFangChenMi, so quit reports what the refreshes below raise and
        // nothing raised while opening.
        s.ForceQuitShown += () => quit = true;
        if (minutes == 0) s.NormalRefresh();
        for (int i = 0; i < minutes; i++) s.MinuteRefresh();
        return quit;
    }

    /// <summary>
    /// Rows sit on both sides of each limit: 89 and 90 minutes on a working day, 179 and 180 on a
    /// rest day. 08:00 and 21:59 still allow play, while 07:59 and 22:00 end it without a minute
    /// being counted.
    /// </summary>
    [Theory]
    [InlineData("2030-06-03 12:00", 89, false, false)]
    [InlineData("2030-06-03 12:00", 90, false, true)]
    [InlineData("2030-06-03 12:00", 179, true, false)]
    [InlineData("2030-06-03 12:00", 180, true, true)]
    [InlineData("2030-06-03 22:00", 0, false, true)]
    [InlineData("2030-06-03 07:59", 0, false, true)]
    [InlineData("2030-06-03 08:00", 0, false, false)]
    [InlineData("2030-06-03 21:59", 0, false, false)]
    public void The_limiter_ends_play_at_the_allowance_and_the_curfew(string at, int minutes, bool restDay, bool quits) =>
        Assert.Equal(quits, Play(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture), minutes, restDay));

    [Fact]
    public void The_stored_count_carries_on_less_one_and_a_new_day_starts_from_nothing()
    {
        // 89 stored minutes become 88; two more reach 90 on a working day.
        Assert.False(Play(new DateTime(2030, 6, 3, 12, 0, 0), 1, false, startMinutes: 88));
        Assert.True(Play(new DateTime(2030, 6, 3, 12, 0, 0), 2, false, startMinutes: 88));

        // Midnight passes: the next tick counts 0 for the new day and stores the new day.
        using var time = new SntpClock(new DateTime(2030, 6, 3, 23, 59, 0));
        ChinaChannelFunction s = Service();
        // The lambda reads time.Clock on each call, where passing it to Service would keep the
        // object held at this moment. The service therefore follows the time through the Set
        // below.
        s.clock = () => time.Clock;
        StoreDay(ChinaChannelFunction.TodayMidnight(time.Clock));
        prefs.SetInt(ChinaChannelFunction.PlayTimeKey, 51);
        s.OpenFangChenMi();
        Assert.Equal(50, s.todayTime);
        time.Set(new DateTime(2030, 6, 4, 12, 0, 30));
        // The tick that first sees the new day is not itself counted: 50 becomes 0, not 1.
        s.MinuteRefresh();
        Assert.Equal(0, s.todayTime);
        Assert.Equal(StampOf(new DateTime(2030, 6, 4)), StoredDay());
        Assert.Equal(0, prefs.GetInt(ChinaChannelFunction.PlayTimeKey));
    }

    private void StoreDay(long midnight) => ChinaChannelFunction.StoreDayKey(prefs, midnight);

    private long StoredDay() =>
        long.Parse(prefs.GetString(ChinaChannelFunction.TodayZeroTimeKey), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Seconds between two local wall-clock times. In a zone at UTC, 4 June 2030 is 22069 days
    /// after the epoch, giving 22069 * 86400 = 1906761600; at a steady UTC+8 the local epoch reads
    /// 08:00 and the result is 28800 less.
    /// </summary>
    private static long StampOf(DateTime localMidnight) =>
        (long)(DateTime.SpecifyKind(localMidnight, DateTimeKind.Local) - DateTime.UnixEpoch.ToLocalTime()).TotalSeconds;

    /// How the stored day was kept: by this build (64-bit digits), by an earlier one (the int of
    /// its low 32 bits, wrapped past 2038), or not at all.
    public enum StoredDayForm { Digits, OldInt, Missing }

    private void StoreDayAs(StoredDayForm form, long midnight)
    {
        if (form == StoredDayForm.Digits) ChinaChannelFunction.StoreDayKey(prefs, midnight);
        // The cast keeps the low 32 bits. In a UTC zone 10 March 2040 is 2214950400, above
        // int.MaxValue, and becomes 2214950400 - 4294967296 = -2080016896. Missing matches neither
        // test and writes nothing.
        if (form == StoredDayForm.OldInt) prefs.SetInt(ChinaChannelFunction.TodayZeroTimeKey, unchecked((int)midnight));
    }

    private static long Midnight(string date) => StampOf(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture));

    /// Play on `day` (by a forged network clock) after the day key for `storedDay` was kept: the
    /// count carries on only when the stored day is today, and a new day stores its true midnight.
    [Theory]
    [InlineData("2030-06-03", "2030-06-03", StoredDayForm.OldInt, true)]
    [InlineData("2030-06-03", "2030-06-02", StoredDayForm.OldInt, false)]
    [InlineData("2040-03-10", "2040-03-10", StoredDayForm.OldInt, true)]    // an earlier build's wrapped int
    [InlineData("2040-03-10", "2040-03-09", StoredDayForm.OldInt, false)]
    [InlineData("2040-03-10", "2040-03-10", StoredDayForm.Digits, true)]
    [InlineData("2040-03-10", "2040-03-09", StoredDayForm.Digits, false)]
    [InlineData("2040-03-10", "2040-03-10", StoredDayForm.Missing, false)]
    public void The_limiter_tells_its_day_past_2038(string day, string storedDay, StoredDayForm form, bool carriesOn)
    {
        StoreDayAs(form, Midnight(storedDay));
        // When the day matches, 41 is taken up as 40 and the one tick brings it back to 41. When
        // it does not, the tick starts the new day at 0.
        prefs.SetInt(ChinaChannelFunction.PlayTimeKey, 41);
        using var time = new SntpClock(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).AddHours(12));
        ChinaChannelFunction s = Service(clock: time.Clock);

        s.OpenFangChenMi();
        s.MinuteRefresh();
        prefs.Save();

        Assert.Equal(carriesOn ? 41 : 0, s.todayTime);
        var reread = new PreferenceStore(prefs.FilePath);
        Assert.Equal(carriesOn ? 41 : 0, reread.GetInt(ChinaChannelFunction.PlayTimeKey));
        Assert.Equal(Midnight(day), ChinaChannelFunction.ReadDayKey(reread, Midnight(day)));
    }

    /// The kept day read back from the file on `today`, beyond where a time server's answer
    /// reaches (2106 is past 32-bit unsigned seconds as well).
    [Theory]
    [InlineData("2106-02-08", "2106-02-08", StoredDayForm.Digits, true)]
    [InlineData("2106-02-08", "2106-02-07", StoredDayForm.Digits, false)]
    [InlineData("2106-02-08", "1970-01-02", StoredDayForm.Digits, false)]
    [InlineData("2106-02-08", "2106-02-08", StoredDayForm.OldInt, true)]
    [InlineData("2106-02-08", "2106-02-07", StoredDayForm.OldInt, false)]
    [InlineData("2106-02-08", "2106-02-08", StoredDayForm.Missing, false)]
    [InlineData("2040-03-10", "2040-03-10", StoredDayForm.Digits, true)]
    [InlineData("2040-03-10", "2040-03-11", StoredDayForm.OldInt, false)]
    public void A_kept_day_reads_back_as_the_same_day_only(string today, string storedDay, StoredDayForm form, bool sameDay)
    {
        StoreDayAs(form, Midnight(storedDay));
        prefs.Save();

        // An old int has lost its high bits, so the reader is also given today's midnight. In a
        // UTC zone 8 February 2106 is 4295030400, which is 2^32 + 63104 and was kept as 63104,
        // while the day before lies below 2^32 and was kept as -23296.
        long read = ChinaChannelFunction.ReadDayKey(new PreferenceStore(prefs.FilePath), Midnight(today));

        Assert.Equal(sameDay, read == Midnight(today));
        if (form != StoredDayForm.Missing) Assert.Equal(Midnight(storedDay), read);
    }

    [Fact]
    public void An_unreadable_kept_day_is_a_new_day_with_a_logged_error()
    {
        prefs.SetString(ChinaChannelFunction.TodayZeroTimeKey, "tomorrow");
        // 0 differs from the midnight passed in, so the day counts as a new one, and the error
        // line keeps the cause visible.
        Assert.Equal(0, ChinaChannelFunction.ReadDayKey(prefs, Midnight("2040-03-10")));
        Assert.Contains(log, l => l.Contains("play day", StringComparison.Ordinal));
    }

    // ---- the bridge ----------------------------------------------------------------------------

    [Theory]
    [InlineData("LogInSuccess", true)]
    [InlineData("LogInFailure|no network", false)]
    [InlineData("", false)]
    [InlineData("Unheard|x", false)]
    public void Bridge_messages_reach_the_channel_service(string message, bool loggedIn)
    {
        // A message is a name, then optionally a bar and an argument. The bridge passes it to the
        // target by that name; the argument of LogInFailure follows the failure text directly in
        // the log, and an unknown name is logged and logs nobody in.
        var bridge = new AndroidBridge();
        bridge.messageProcessing.target = Service();
        bridge.AndroidToGame(message);
        Assert.Equal(loggedIn, ChinaChannelFunction.isLogin);
        if (message.StartsWith("LogInFailure", StringComparison.Ordinal)) Assert.Contains(log, l => l.Contains("登录失败no network", StringComparison.Ordinal));
        if (message.StartsWith("Unheard", StringComparison.Ordinal)) Assert.Contains(log, l => l.Contains("unhandled message 'Unheard'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_login_without_an_android_side_fails_clearly()
    {
        ChinaChannelFunction s = Service();
        // The test process has no Android side to call back, so the call itself must end as a
        // failed login and clear the pending flag.
        s.LoginByTulq();
        Assert.False(ChinaChannelFunction.isLogin);
        Assert.False(ChinaChannelFunction.loginPending);
        Assert.Contains(log, l => l.StartsWith("登录失败", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("LogOutSuccess")]
    [InlineData("LogInQuit")]
    public void Logging_out_forgets_the_login_and_its_token(string message)
    {
        using var time = new SntpClock(new DateTime(2030, 6, 3, 12, 0, 0));
        ChinaChannelFunction s = Service(clock: time.Clock);
        // A minor's login moves the state away from NoName first, so the check below proves that
        // the logout put it back.
        s.OnLoginByTulq(Result("1", "20150301"));
        Assert.True(ChinaChannelFunction.isLogin);
        var bridge = new AndroidBridge();
        bridge.messageProcessing.target = s;
        bridge.AndroidToGame(message);
        Assert.False(ChinaChannelFunction.isLogin);
        Assert.Equal(Mode.NoName, s.isChildState);
        Assert.Equal("", ChinaChannelFunction.GetUserID());
        Assert.Empty(ChinaChannelFunction.loginStrTulq);
    }

    [Fact]
    public void Client_settings_of_the_wrong_length_are_reported_without_their_value()
    {
        ServiceSettings previous = ServiceSettings.Current;
        // Both values miss the wanted length: 12 characters where 18 are expected, and 15 where 40
        // are. Both contain the word "secret", so one search of the log covers them.
        ServiceSettings.Current = new ServiceSettings { platformClientId = "id-secret-77", platformClientToken = "token-secret-99" };
        try
        {
            new ChinaChannelFunction { channel = ChannelConfig.China() }.Init();
        }
        finally
        {
            ServiceSettings.Current = previous;
        }
        Assert.Contains(log, l => l.Contains("client id setting is not 18 characters", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("client token setting is not 40 characters", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("secret", StringComparison.Ordinal));
    }
}
