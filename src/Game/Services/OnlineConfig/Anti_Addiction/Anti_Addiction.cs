using System.Globalization;
using Cellbound.Engine.Diagnostics;
using OnlineConfigMng.NetworkTime;

namespace OnlineConfigMng.Anti_Addiction;

/// The ID-card gate's rules. Only the birth date of an accepted number is kept (never the
/// number, never the name); ages and the permitted hour come from the module clock.
public static class Anti_Addiction
{
    public const string PanelName = "Anti_AddictionPanel";
    public const string str_SaveKey = "防沉迷_身份认证";

    /// Seconds of the 365-day year ages are counted in.
    public const float SecondsPerYear = 31536000f;

    /// The hour (0–23) in which a minor may play on a permitted day.
    public const int PermittedHour = 20;

    public static bool editor_TeenagerMode;

    private static readonly HashSet<string> Provinces = new(
        "11x22x35x44x53x12x23x36x45x54x13x31x37x46x61x14x32x41x50x62x15x33x42x51x63x21x34x43x52x64x65x71x81x82x91".Split('x'));

    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10x98765432";

    public static void Init(bool teenagerMode) => editor_TeenagerMode = teenagerMode;

    public static void OpenAntiAddictionPanel() =>
        OnlineConfigManager.instance?.uiManager?.ShowUIPanel(PanelName, null, []);

    public static bool CheckIdCard(string? id)
    {
        if (id == null) return false;
        if (id.Length == 18)
        {
            if (!long.TryParse(id.AsSpan(0, 17), NumberStyles.None, CultureInfo.InvariantCulture, out long head) || head < 10_000_000_000_000_000L) return false;
            if (!long.TryParse(id.Replace('x', '0').Replace('X', '0'), NumberStyles.None, CultureInfo.InvariantCulture, out _)) return false;
            if (!Provinces.Contains(id[..2])) return false;
            if (!DateTime.TryParseExact(id.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return false;
            int sum = 0;
            for (int i = 0; i < 17; i++) sum += (id[i] - '0') * Weights[i];
            return char.ToLowerInvariant(id[17]) == CheckCharacters[sum % 11];
        }
        if (id.Length == 15)
        {
            if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out long all) || all < 100_000_000_000_000L) return false;
            if (!Provinces.Contains(id[..2])) return false;
            return DateTime.TryParseExact("19" + id.Substring(6, 6), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
        }
        return false;
    }

    /// Validates, and on success keeps the birth date.
    public static bool CheckId(string id)
    {
        bool ok = CheckIdCard(id);
        if (ok) StoreId(id);
        return ok;
    }

    /// Keeps only the birth date ("yyyyMMdd") of the number and saves the preferences at once.
    public static void StoreId(string id)
    {
        if (OnlineConfigManager.Preferences is not { } prefs)
        {
            Log.Error("防沉迷：没有偏好存储，无法保存");
            return;
        }
        prefs.SetString(str_SaveKey, BirthDate(id).ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        prefs.Save();
    }

    /// The stored birth date ("yyyyMMdd"), or null.
    public static string? GetId()
    {
        if (OnlineConfigManager.Preferences is not { } prefs || !prefs.HasKey(str_SaveKey)) return null;
        return prefs.GetString(str_SaveKey);
    }

    /// The birth date an ID number gives; 2000-01-01 for any other length.
    public static DateTime BirthDate(string id)
    {
        string? text = id.Length switch
        {
            18 => id.Substring(6, 8),
            15 => "19" + id.Substring(6, 6),
            8 => id,
            _ => null,
        };
        return text != null && DateTime.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime d)
            ? d
            : new DateTime(2000, 1, 1);
    }

    /// Age in 365-day years from the number (or a stored birth date) to now by the module clock.
    public static float GetAgeFromId(string id) => AgeOn(BirthDate(id), Now());

    public static float AgeOn(DateTime birth, DateTime now) =>
        (Expand.ToTimeStamp(now) - (float)Expand.ToTimeStamp(birth.Date)) / SecondsPerYear;

    public static bool IsAdult(string id) => GetAgeFromId(id) >= 18f;

    /// A minor may play now: a rest day or its eve, in the permitted hour, by the module clock.
    public static bool IsInRightTime()
    {
        NetworkTime_Plugins clock = NetworkTime_Plugins.GetInstance();
        return clock.TodayIsHoliday() && clock.GetCurrentTime().Hour == PermittedHour;
    }

    private static DateTime Now() => NetworkTime_Plugins.GetInstance().GetCurrentTime();
}
