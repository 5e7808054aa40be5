using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.LocalPeer;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Platform;

/// The channel account service: the login (the game platform's on "tap", the publisher's through
/// the Android bridge elsewhere), the minors' playtime limiter, the player id of the cloud save
/// and orders, and the log-out. A new one is made at every scene load; what must outlive a
/// reload (the login, its result, the platform id) is process-wide.
public sealed class ChinaChannelFunction
{
    public enum IsChildMode
    {
        NoName = 0,
        Child = 1,
        Adult = 2,
        Less8 = 3,
    }

    /// Minutes a minor may play on a working day and on a rest day.
    public const int WorkdayMinutes = 90;
    public const int HolidayMinutes = 180;

    /// The first hour after the curfew that is still refused (hours above 21 and up to 7 are).
    public const int CurfewFromHourAbove = 21;
    public const int CurfewUntilHour = 7;

    public const string OldIdKey = "OldID";
    public const string PlayTimeKey = "totlePlayTime";
    public const string TodayZeroTimeKey = "todayZeroTime";

    /// The verbatim tips of the publisher login.
    public const string NoNameTip = "请尽快进行实名制验证";
    public const string MinorTip = "已开启未成年防沉迷系统";
    public const string SyncedTip = "存档同步成功";
    public const string ForceQuitKey = "亲爱的玩家。游戏时长已经达到上限啦，快去休息一下吧";

    public IsChildMode isChildState;

    public static bool isLogin { get; private set; }

    /// A login request is out; a second one is refused until it is answered.
    public static bool loginPending { get; private set; }

    // Each login synchronises the cloud save once, however many success notices arrive.
    private static bool loginSynced;

    // The platform profile's union id. Kept for the whole process until log-out, so the upload
    // after a restart goes under this player's key and not under the bare channel prefix.
    private static string platformUserId = "";

    public string userId
    {
        get => platformUserId;
        set => platformUserId = value ?? "";
    }

    /// The raw publisher login result (it carries the login token: never logged) and its parse.
    public static string loginStrTulq = "";
    public static JsonNode? loginDataByTulq;
    public static Dictionary<string, string> tulqTokenMessage = new();

    public int todayTime;

    /// Seconds since 1970 (local reckoning) of the midnight of the limiter's day. 64-bit and kept
    /// as digits in the preferences, so a day past 2038 (or 2106) is still its own day.
    public long todayZeroTime;
    public bool isHoliday;

    /// The login service and anti-addiction kit of the "tap" channel; the desktop build's talk
    /// to the local services peer. Null when no service address is set.
    public static IPlatformLoginSdk? platformSdk;
    public static IAntiAddictionKit? antiAddictionKit;

    /// The channel record in use; the game manager's when not set (tests set it).
    public ChannelConfig? channel;

    /// The network clock; the device clock for the birth-date test, as the login reads it.
    public Func<NetworkTime> clock = NetworkTime.GetInstance;
    public Func<DateTime> deviceNow = () => DateTime.Now;

    /// Preferences; the host's when not set.
    public PreferenceStore? preferences;

    private GameManager? limiterOwner;

    private ChannelConfig Channel =>
        channel ?? GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();

    private PreferenceStore? Prefs => preferences ?? GameHost.Current?.Platform.Preferences;

    private static bool IsTap(ChannelConfig c) => c.channelId == ChannelConfig.TapChannelId;

    public void Init()
    {
        ChannelConfig c = Channel;
        if (IsTap(c) && !ServiceSettings.IsDevelopmentEnvironment)
        {
            ServiceSettings s = ServiceSettings.Current;
            if (s.platformClientId.Length != 18) Log.Error("ChinaChannelFunction: the platform client id setting is not 18 characters long");
            if (s.platformClientToken.Length != 40) Log.Error("ChinaChannelFunction: the platform client token setting is not 40 characters long");
            if (platformSdk == null && s.serviceUrl.Length > 0) platformSdk = new PeerPlatformLoginSdk(s.serviceUrl);
            if (antiAddictionKit == null && s.serviceUrl.Length > 0) antiAddictionKit = new PeerAntiAddictionKit(s.serviceUrl);
            platformSdk?.Init(s.platformClientId, s.platformClientToken, s.serviceUrl, "mainland-china");
        }
        // A logged-in publisher session lost its limiter and minor state with the old scene:
        // apply the stored result again, without a second cloud synchronisation.
        if (!IsTap(c) && c.needLogIn && isLogin && loginStrTulq.Length > 0)
            ApplyTulqResult(loginStrTulq, fromReload: true);
    }

    public void Login()
    {
        if (IsTap(Channel)) LoginByPlatformAsync();
        else LoginByTulq();
    }

    // ---- the game platform's login ("tap") -----------------------------------------------------

    public void LoginByPlatformAsync()
    {
        // A second press while the platform still answers the first would start a second kit
        // and log in twice.
        if (loginPending)
        {
            Log.Warning("ChinaChannelFunction: a login is already waiting for its answer");
            return;
        }
        loginPending = true;
        PlatformLogin();
    }

    private void PlatformLogin()
    {
        IPlatformLoginSdk? sdk = platformSdk;
        if (sdk == null)
        {
            LogInFailure(MutilangManager.GetMuti("登录服务未设置"));
            return;
        }
        // 1. A stored token and its profile: logged in already.
        sdk.GetAccessToken(token =>
        {
            if (token.Ok)
            {
                Log.Info("已登录");
                sdk.FetchProfile(profile =>
                {
                    if (profile.Ok)
                    {
                        userId = profile.Value;
                        OnLoginSuccess();
                    }
                    else
                    {
                        NotLoggedIn(sdk);
                    }
                });
                return;
            }
            NotLoggedIn(sdk);
        });
    }

    private void NotLoggedIn(IPlatformLoginSdk sdk)
    {
        // 2. Nothing stored: the platform's login screen.
        Log.Info("当前未登录");
        sdk.ShowLoginScreen(login =>
        {
            // 3. A cancelled or failed login opens the screen again; the profile is still asked for.
            if (!login.Ok && login.Error is PlatformLoginException pe)
            {
                LogPlatformError(pe);
                PlatformLogin();
            }
            else if (!login.Ok)
            {
                Log.Warning("ChinaChannelFunction: the login screen failed: " + login.Error!.GetType().Name);
            }
            // 4. The profile of whoever is logged in now.
            sdk.FetchProfile(profile =>
            {
                if (profile.Ok)
                {
                    userId = profile.Value;
                    OnLoginSuccess();
                    return;
                }
                // 5. No profile: the login failed.
                if (profile.Error is PlatformLoginException fe)
                {
                    LogPlatformError(fe);
                    LogInFailure(fe.Message);
                }
                else
                {
                    Log.Exception(profile.Error!, "ChinaChannelFunction: profile");
                    LogInFailure(profile.Error!.StackTrace + profile.Error.Message);
                }
            });
        });
    }

    private static void LogPlatformError(PlatformLoginException e)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "encounter exception:{0} message:{1}", e.Code, e.Message));
        if (e.Code == PlatformLoginException.CancelledCode) Log.Info("登录取消");
    }

    public void OnLoginSuccess()
    {
        IAntiAddictionKit? kit = antiAddictionKit;
        if (kit == null)
        {
            LogInFailure(MutilangManager.GetMuti("登录服务未设置"));
            return;
        }
        kit.Init(true, ServiceSettings.Current.platformClientId, (code, message) =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "code: {0} error Message: {1}", code, message));
            if (code == 500)
            {
                kit.EnterGame();
                LogInSuccess();
                Log.Info("玩家登录后判断当前玩家可以进行游戏");
            }
            else
            {
                // The kit refused: the title goes back to logged out, with the kit's reason.
                LogInFailure(message);
            }
        });
        kit.Start(userId);
    }

    // ---- the publisher's login (through the Android bridge) ------------------------------------

    public void LoginByTulq()
    {
        if (isLogin && loginStrTulq.Length > 0)
        {
            OnLoginByTulq(loginStrTulq);
            return;
        }
        if (loginPending)
        {
            Log.Warning("ChinaChannelFunction: a login is already waiting for its answer");
            return;
        }
        AndroidBridge? bridge = GameManager.instance?.referenceVariables.androidBridge;
        if (bridge == null || !bridge.HasAndroidSide)
        {
            LogInFailure(MutilangManager.GetMuti("登录服务未设置"));
            return;
        }
        loginPending = true;
        bridge.GameToAndroid("LogIn", ["登录"]);
    }

    /// A publisher login result. The text carries the login token: it is kept, never logged.
    public void OnLoginByTulq(string message) => ApplyTulqResult(message, fromReload: false);

    private void ApplyTulqResult(string message, bool fromReload)
    {
        loginPending = false;
        // 1. Keep the text and its parse.
        JsonNode? parsed;
        try
        {
            parsed = JsonText.Parse(message);
        }
        catch (FormatException e)
        {
            Log.Error("ChinaChannelFunction: the login result cannot be read (" + e.Message.Length + " characters of error)");
            LogInFailure(MutilangManager.GetMuti("登录结果无法读取"));
            return;
        }
        loginStrTulq = message;
        loginDataByTulq = parsed;

        // 2. A refused login fails clearly.
        if (NumberOf(parsed.Get("sdk_result")) != 0)
        {
            LogInFailure(MutilangManager.GetMuti("登录结果无法读取"));
            return;
        }

        // 3. The token pairs.
        tulqTokenMessage.Clear();
        foreach (KeyValuePair<string, string> pair in TokenPairs(TextOf(parsed.Get("sdk_token"))))
            tulqTokenMessage[pair.Key] = pair.Value;
        if (!tulqTokenMessage.TryGetValue("acct_game_user_id", out string? id) || id.Length == 0)
        {
            LogInFailure(MutilangManager.GetMuti("登录结果无法读取"));
            return;
        }

        // 4–5. The minor state; an unreadable one counts as unverified, never adult.
        isChildState = MinorState(tulqTokenMessage, deviceNow());

        // 6–8. Tell the player, and limit everybody but adults.
        Log.Info("未成年模式" + isChildState);
        if (isChildState == IsChildMode.NoName) ShowTip(NoNameTip);
        else if (isChildState is IsChildMode.Child or IsChildMode.Less8) ShowTip(MinorTip);
        if (isChildState != IsChildMode.Adult) OpenFangChenMi();

        // 9. Logged in (after a reload the login stands already).
        if (!fromReload) LogInSuccess();
    }

    /// The minor state a token gives on `today`. The bounds are 7 and 8 as the rule was set:
    /// under 7 years, or 8 years with a birthday earlier in the year than today.
    public static IsChildMode MinorState(IReadOnlyDictionary<string, string> token, DateTime today)
    {
        IsChildMode state = token.TryGetValue("acct_is_child_mode", out string? mode)
            && int.TryParse(mode, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m is >= 0 and <= 2
            ? (IsChildMode)m
            : IsChildMode.NoName;
        if (state == IsChildMode.Adult) return state;
        if (!token.TryGetValue("acct_birthdate", out string? birthText)
            || !int.TryParse(birthText, NumberStyles.None, CultureInfo.InvariantCulture, out int birth)
            || birth < 10000101)
            return state;
        int y = today.Year - birth / 10000;
        int d = birth % 10000;
        int t = today.Month * 100 + today.Day;
        if (y < 7 || (y == 8 && d < t)) return IsChildMode.Less8;
        return state;
    }

    /// The key/value pairs of a publisher token, in order ("k=v&k=v"); a part without "=" is skipped.
    public static IEnumerable<KeyValuePair<string, string>> TokenPairs(string token)
    {
        foreach (string part in token.Split('&'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            yield return new(part[..eq], part[(eq + 1)..]);
        }
    }

    // ---- login outcomes ------------------------------------------------------------------------

    public void LogInSuccess()
    {
        loginPending = false;
        TitleState(true);
        isLogin = true;
        if (!loginSynced)
        {
            loginSynced = true;
            OnLogin();
        }
        Log.Info("登录成功");
    }

    public void LogInFailure(string message)
    {
        loginPending = false;
        Log.Error("登录失败" + message);
        TitleState(false);
        isLogin = false;
        loginSynced = false;
        ShowTip(message);
    }

    public void LogOut()
    {
        if (IsTap(Channel))
        {
            IPlatformLoginSdk? sdk = platformSdk;
            if (sdk == null)
            {
                Log.Error("ChinaChannelFunction: no login service to log out of");
                return;
            }
            sdk.Logout(a =>
            {
                if (a.Ok) LogOutSuccess();
                else Log.Error("ChinaChannelFunction: log-out failed: " + a.Error!.Message);
            });
            return;
        }
        AndroidBridge? bridge = GameManager.instance?.referenceVariables.androidBridge;
        if (bridge == null || !bridge.HasAndroidSide)
        {
            Log.Error("ChinaChannelFunction: no Android side to log out through");
            return;
        }
        bridge.GameToAndroid("Logout", []);
    }

    public void LogOutSuccess()
    {
        GameManager? gm = GameManager.instance;
        if (gm?.chinaChannelFunction != null) gm.chinaChannelFunction.isChildState = IsChildMode.NoName;
        isChildState = IsChildMode.NoName;
        isLogin = false;
        loginSynced = false;
        loginPending = false;
        platformUserId = "";
        loginStrTulq = "";
        loginDataByTulq = null;
        tulqTokenMessage.Clear();
        gm?.Restart();
    }

    /// Forgets every process-wide login value; for tests and a fresh start.
    public static void ResetProcessState()
    {
        isLogin = false;
        loginPending = false;
        loginSynced = false;
        platformUserId = "";
        loginStrTulq = "";
        loginDataByTulq = null;
        tulqTokenMessage.Clear();
    }

    // ---- cloud synchronisation after a login ---------------------------------------------------

    public void OnLogin()
    {
        PreferenceStore? prefs = Prefs;
        string old = prefs?.GetString(OldIdKey, "") ?? "";
        string id = GetUserID();
        Log.Info("新的登录id" + LogSafeId(id) + "  老id " + LogSafeId(old));
        NetworkManager? network = GameManager.instance?.networkManager;
        if (network == null) return;
        if (id != old)
        {
            Log.Info("新的登录id" + LogSafeId(id) + "  老id " + LogSafeId(old) + " id不同");
            // A first login on this device keeps a local save the server does not know; a
            // switched account backs the local one up before it is replaced.
            NetworkManager.MissingCloudSave policy = old.Length == 0
                ? NetworkManager.MissingCloudSave.UploadLocal
                : NetworkManager.MissingCloudSave.BackUpAndDelete;
            network.LoadSaveData((ok, settled) =>
            {
                Log.Info("同步存档状态" + ok);
                // The old id moves only once the server has answered for the new one.
                if (settled && prefs != null)
                {
                    prefs.SetString(OldIdKey, id);
                    prefs.Save();
                }
                if (ok) ShowTip(SyncedTip);
            }, policy);
        }
        else
        {
            network.UploadSaveData(ok => Log.Info("上传存档" + ok), false);
        }
    }

    // Player ids name cloud keys, not secrets, but only their length goes into the log.
    private static string LogSafeId(string id) => "[" + id.Length.ToString(CultureInfo.InvariantCulture) + "]";

    // ---- the player's id -----------------------------------------------------------------------

    public static string GetUserID()
    {
        GameHost? host = GameHost.Current;
        if (host?.Platform.Id == PlatformId.IPhone)
        {
            if (tulqTokenMessage.TryGetValue("acct_game_user_id", out string? ios)) return ios;
            Log.Error("找不到id");
        }
        ChannelConfig c = GameManager.instance?.referenceVariables.channel ?? host?.Channel ?? ChannelConfig.Steam();
        if (IsTap(c)) return GetEasyReadId(platformUserId, c.channelName);
        foreach (KeyValuePair<string, string> pair in TokenPairs(TextOf(loginDataByTulq.Get("sdk_token"))))
            if (pair.Key == "acct_game_user_id") return pair.Value;
        return "";
    }

    /// The channel's name and the id, lower case, with "o", "0", "=", "/" and "+" removed in that order.
    public static string GetEasyReadId(string id, string? channelName = null)
    {
        string name = channelName ?? (GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam()).channelName;
        return (name + id).ToLowerInvariant().Replace("o", "").Replace("0", "").Replace("=", "").Replace("/", "").Replace("+", "");
    }

    /// Whether an id carries more than the channel's prefix: the cloud has no key for one that does not.
    public static bool IsUsableUserId(string id)
    {
        if (id.Length == 0) return false;
        ChannelConfig c = GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();
        return !IsTap(c) || id != GetEasyReadId("", c.channelName);
    }

    public static void OnQuitGame()
    {
        ChannelConfig c = GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();
        if (!ServiceSettings.IsDevelopmentEnvironment && IsTap(c)) antiAddictionKit?.LeaveGame();
    }

    /// Whether a date is a rest day by the holiday web service; false when it cannot be asked or read.
    public static void IsHolidayByDate(DateTime date, Action<bool> callback)
    {
        string d = date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        string url = Engine.Platform.ServiceAddress.Join(ServiceSettings.Current.serviceUrl, "/api/holiday.php?d=" + d);
        if (url.Length == 0)
        {
            Log.Warning("IsHolidayByDate: no service address set");
            callback(false);
            return;
        }
        HttpServiceClient.Shared.GetText(url, reply =>
        {
            Log.Info(d + " " + reply.Text);
            if (!reply.Ok)
            {
                Log.Error("IsHolidayByDate: " + reply.Error);
                callback(false);
                return;
            }
            try
            {
                JsonNode? root = JsonText.Parse(reply.Text);
                callback(root is JsonObject o && o[d] is JsonNode v && TextOf(v) != "0");
            }
            catch (FormatException e)
            {
                Log.Error("IsHolidayByDate: the answer cannot be read: " + e.Message);
                callback(false);
            }
        });
    }

    // ---- the playtime limiter ------------------------------------------------------------------

    public void OpenFangChenMi()
    {
        PreferenceStore? prefs = Prefs;
        todayTime = (prefs?.GetInt(PlayTimeKey, 0) ?? 0) - 1;
        NetworkTime time = clock();
        long today = TodayMidnight(time);
        todayZeroTime = ReadDayKey(prefs, today);
        if (todayZeroTime != today) todayTime = 0;
        GameManager? gm = GameManager.instance;
        if (gm != null)
        {
            gm.OnEveryMinuteEvent -= MinuteRefresh;
            gm.OnEveryMinuteEvent += MinuteRefresh;
            gm.OnEnterRoom -= NormalRefresh;
            gm.OnEnterRoom += NormalRefresh;
            limiterOwner = gm;
        }
        isHoliday = time.IsHoliday();
    }

    /// Today's midnight by the network clock, in 64-bit seconds since 1970 (local reckoning).
    public static long TodayMidnight(NetworkTime time) => Expand.ToTimeStamp(time.GetCurrentTime().Date);

    /// Keeps the limiter's day as digits: the int preference cannot hold a midnight past 2038.
    public static void StoreDayKey(PreferenceStore prefs, long midnight) =>
        prefs.SetString(TodayZeroTimeKey, midnight.ToString(CultureInfo.InvariantCulture));

    /// The stored day of the limiter. Earlier builds kept it as an int, the low 32 bits of the
    /// midnight's seconds (negative past 2038): such a value is taken as the moment with those low
    /// bits nearest to `today`, so it means the same day it meant to them. Missing or unreadable is
    /// 0, which is never today.
    public static long ReadDayKey(PreferenceStore? prefs, long today)
    {
        if (prefs == null || !prefs.HasKey(TodayZeroTimeKey)) return 0;
        string text = prefs.GetString(TodayZeroTimeKey, "");
        if (text.Length > 0)
        {
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long stored)) return stored;
            Log.Error("ChinaChannelFunction: the stored play day cannot be read: " + text);
            return 0;
        }
        int old = prefs.GetInt(TodayZeroTimeKey, 0);
        return today + unchecked(old - (int)today);
    }

    public void MinuteRefresh() => FangChenMiUpdateRefresh(1);

    public void NormalRefresh() => FangChenMiUpdateRefresh(0);

    public void FangChenMiUpdateRefresh(int time)
    {
        PreferenceStore? prefs = Prefs;
        NetworkTime clockNow = clock();
        // 1. Count the minute.
        todayTime += time;
        Log.Info("今日游戏时间" + todayTime.ToString(CultureInfo.InvariantCulture));
        // 2. A new day starts from nothing; the minute that crossed midnight is not counted.
        long zero = TodayMidnight(clockNow);
        if (zero != todayZeroTime)
        {
            todayTime = 0;
            todayZeroTime = zero;
            if (prefs != null) StoreDayKey(prefs, zero);
        }
        // 3. Keep the count.
        prefs?.SetInt(PlayTimeKey, todayTime);
        prefs?.Save();
        // 4. The curfew, by the network clock's hour.
        int hour = clockNow.GetCurrentTime().Hour;
        if (hour > CurfewFromHourAbove || hour <= CurfewUntilHour) ForceQuit();
        // 5. The day's allowance.
        if (todayTime >= (isHoliday ? HolidayMinutes : WorkdayMinutes)) ForceQuit();
    }

    /// Raised when the limiter ends play; for the confirm panel and tests.
    public event Action? ForceQuitShown;

    public void ForceQuit()
    {
        Log.Info("防沉迷强制退出");
        ForceQuitShown?.Invoke();
        GameManager? gm = limiterOwner ?? GameManager.instance;
        gm?.uimanager.ShowUIPanel(CommonConfirmPanel.PanelName, panel =>
        {
            if (panel is not CommonConfirmPanel confirm) return;
            gm.ChangeGameState(GameState.Pause, true);
            confirm.OpenConfirm(MutilangManager.GetMuti("确定"), () => gm.Restart());
        }, [MutilangManager.GetMuti(ForceQuitKey)]);
    }

    // ---- payments (answers of the Android side) ------------------------------------------------

    /// A payment went through: its order (the third field) is credited when it is still
    /// pending, then the success tip shows. An answer without an order id is logged and ignored.
    public void PaySuccess(string[] fields)
    {
        if (fields.Length < 3)
        {
            Log.Error("ChinaChannelFunction: a payment success without an order id is ignored");
            return;
        }
        Payments?.ChargeCallBack(fields[2]);
        ShowTip(MutilangManager.GetMuti("支付成功"));
    }

    public void PayFailure(string[] fields)
    {
        _ = fields;
        PayManager.HideWaitingMark();
        ShowTip(MutilangManager.GetMuti("支付失败"));
    }

    public void PayQuit(string[] fields)
    {
        _ = fields;
        PayManager.HideWaitingMark();
    }

    private PayManager? Payments => (limiterOwner ?? GameManager.instance)?.payManager;

    /// Only sets the flag; nothing calls it.
    public void LoginByPlatform() => isLogin = true;

    public void LoginByIos() { }

    // ---- helpers -------------------------------------------------------------------------------

    // Answers can arrive after the scene is gone (a closing game, a headless caller): then there
    // is nothing to show them on.
    private static void TitleState(bool loggedIn)
    {
        if (Runtime.Current == null) return;
        UIManager? ui = GameManager.instance?.uimanager ?? UIManager.instance;
        ui?.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.SetLoginState(loggedIn);
    }

    private static void ShowTip(string text)
    {
        if (Runtime.Current == null) return;
        UIManager? ui = GameManager.instance?.uimanager ?? UIManager.instance;
        ui?.ShowUIPanel(TextTipPanel.PanelName, null, [text]);
    }

    private static double NumberOf(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number ? v.ToDouble(double.NaN) : double.NaN;

    private static string TextOf(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.ToStr() ?? "" : node is JsonValue n ? n.ToJsonString() : "";
}
