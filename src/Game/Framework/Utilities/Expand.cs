using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Randomness;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Framework.Utilities;

/// The shared utility library. Its heart is a pair of seeded random streams drawn through the
/// process-wide generator: the level stream (`bySeedStatic` true), re-seeded with the run seed at
/// every level so one seed always makes the same level, and the free stream (false) for outcomes
/// that need not follow the seed. Every draw loads the chosen stream's state into the shared
/// generator, draws and stores the state back, so draws on one stream never shift the other.
/// Every draw, integer or float and whatever its range, advances a stream by exactly one step.
public static partial class Expand
{
    /// Weights are scaled by this before drawing, so fractional weights keep their share.
    public const int WeightScale = 10000;

    private const float Pi = 3.1415927f;

    public static RandomState staticRandomState;
    public static RandomState trueRandomState;

    /// {0} is a colour as six hexadecimal digits (red, green, blue), {1} the text.
    public static string setColorFormat = "<color=#{0}>{1}</color>";

    public static Stopwatch stopwatch = new();

    // Until their first seeding both streams draw from this rather than from an all-zero state,
    // which the generator refuses.
    private static readonly RandomState Unseeded = new(123456789u, 362436069u, 521288629u, 88675123u);

    static Expand()
    {
        staticRandomState = Unseeded;
        trueRandomState = Unseeded;
    }

    // ---- random streams ------------------------------------------------------------------------

    /// Seeds the level stream.
    public static void SetRandomSeed(int seed)
    {
        Log.Info("关卡seed" + seed.ToString(CultureInfo.InvariantCulture));
        SharedRandom.InitState(seed);
        staticRandomState = SharedRandom.State;
    }

    /// Seeds the free stream.
    public static void SetRandomSeed2TrueRandom(int seed)
    {
        SharedRandom.InitState(seed);
        trueRandomState = SharedRandom.State;
    }

    /// An integer in [min, max) from the chosen stream; min when they are equal.
    public static int GetRandom(int min, int max, bool bySeedStatic)
    {
        Load(bySeedStatic);
        int value = SharedRandom.Range(min, max);
        Store(bySeedStatic);
        return value;
    }

    /// A float in [min, max], both ends possible, from the chosen stream.
    public static float GetRandom(float min, float max, bool bySeedStatic)
    {
        Load(bySeedStatic);
        float value = SharedRandom.Range(min, max);
        Store(bySeedStatic);
        return value;
    }

    /// A percent chance: 0 or less never, 100 or more always.
    public static bool GetProbability(int value, bool bySeedStatic) => GetRandom(0, 100, bySeedStatic) < value;

    public static bool GetProbability(float value, bool bySeedStatic) => GetRandom(0f, 100f, bySeedStatic) < value;

    public static bool Probability(float weight, bool bySeedStatic) => GetProbability(weight, bySeedStatic);

    /// An index drawn by integer weights. Entry i takes the scaled interval ending at its running
    /// total, that end included, so the first entry gets one draw value more than its share and
    /// the last one less; a first entry of weight 0 still wins a draw of exactly 0. An empty list
    /// answers -1, which callers check.
    public static int GetRandomByWeight(int[] weight, bool bySeedStatic)
    {
        int total = 0;
        foreach (int w in weight) total = unchecked(total + w * WeightScale);
        return PickByIntWeights(weight, GetRandom(0, Math.Max(total, 0), bySeedStatic));
    }

    /// The index an integer draw `r` in [0, total) selects.
    internal static int PickByIntWeights(int[] weight, int r)
    {
        for (int i = 0; i < weight.Length; i++)
        {
            r = unchecked(r - weight[i] * WeightScale);
            if (r <= 0) return i;
        }
        return weight.Length - 1;
    }

    /// An index drawn by float weights; -1 for an empty list.
    public static int GetRandomByWeight(float[] weight, bool bySeedStatic) => ByFloatWeights(weight, bySeedStatic);

    public static int GetRandomByWeight(List<float> weight, bool bySeedStatic) => ByFloatWeights(weight, bySeedStatic);

    /// The element at an index drawn by the parallel weights; none when the draw gives no index
    /// inside `list` (an empty weight list, or fewer elements than weights).
    public static T? GetRandomByWeight<T>(T[] list, int[] weights, bool bySeedStatic) =>
        At(list, GetRandomByWeight(weights, bySeedStatic));

    public static T? GetRandomByWeight<T>(T[] list, float[] weights, bool bySeedStatic) =>
        At(list, GetRandomByWeight(weights, bySeedStatic));

    public static T? GetRandomByWeight<T>(List<T> list, List<float> weights, bool bySeedStatic) =>
        At(list, GetRandomByWeight(weights, bySeedStatic));

    /// A random element; none for an empty array or list. A draw is made either way, so the
    /// stream advances the same.
    public static T? GetRandom<T>(T[] arr, bool isStatic) => At(arr, GetRandom(0, arr.Length, isStatic));

    public static T? GetRandom<T>(List<T> arr, bool isStatic) => At(arr, GetRandom(0, arr.Count, isStatic));

    public static T? GetRandomArray<T>(T[] array, bool bySeedStatic) => GetRandom(array, bySeedStatic);

    private static int ByFloatWeights(IReadOnlyList<float> weight, bool bySeedStatic)
    {
        float total = 0f;
        foreach (float w in weight) total += w * WeightScale;
        float r = GetRandom(0f, total, bySeedStatic);
        for (int i = 0; i < weight.Count; i++)
        {
            r -= weight[i] * WeightScale;
            if (r <= 0f) return i;
        }
        return weight.Count - 1;
    }

    private static T? At<T>(IReadOnlyList<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;

    private static void Load(bool bySeedStatic) => SharedRandom.State = bySeedStatic ? staticRandomState : trueRandomState;

    private static void Store(bool bySeedStatic)
    {
        if (bySeedStatic) staticRandomState = SharedRandom.State;
        else trueRandomState = SharedRandom.State;
    }

    // ---- JSON values ---------------------------------------------------------------------------

    private enum NumberKind { None, Int, Long, Double }

    private static NumberKind KindOf(JsonNode? node, out long integer, out double real)
    {
        integer = 0;
        real = 0;
        if (node is not JsonValue value) return NumberKind.None;
        if (value.TryGetValue(out int i)) { integer = i; return NumberKind.Int; }
        if (value.TryGetValue(out long l)) { integer = l; return NumberKind.Long; }
        if (value.TryGetValue(out double d)) { real = d; return NumberKind.Double; }
        if (value.TryGetValue(out float f)) { real = f; return NumberKind.Double; }
        return NumberKind.None;
    }

    /// The integer; a double truncated toward zero; 0 for none and for every other kind, long
    /// integers included. A double beyond the integer range also gives 0.
    public static int ToInt(JsonNode? jsonData)
    {
        switch (KindOf(jsonData, out long integer, out double real))
        {
            case NumberKind.Int: return (int)integer;
            case NumberKind.Double:
                double t = Math.Truncate(real);
                return t >= int.MinValue && t <= int.MaxValue ? (int)t : 0;
            default: return 0;
        }
    }

    /// The long or integer; a double truncated toward zero (0 beyond the long range); 0 for none
    /// and any other kind. Millisecond stamps stored as doubles keep their 64 bits.
    public static long TOLong(JsonNode? jsonData)
    {
        switch (KindOf(jsonData, out long integer, out double real))
        {
            case NumberKind.Int:
            case NumberKind.Long: return integer;
            case NumberKind.Double:
                double t = Math.Truncate(real);
                return t >= long.MinValue && t < 9.2233720368547758E18 ? (long)t : 0;
            default: return 0;
        }
    }

    /// The integer or the double as a float; 0 for any other kind, long integers included.
    public static float ToFloat(JsonNode? jsonData) =>
        KindOf(jsonData, out long integer, out double real) switch
        {
            NumberKind.Int => integer,
            NumberKind.Double => (float)real,
            _ => 0f,
        };

    /// The value's text read as a number; "ToDouble ERROR" and 0 when it is not one.
    public static double ToDouble(JsonNode? jsonData)
    {
        if (jsonData == null) return 0;
        string text = jsonData is JsonValue v && v.TryGetValue(out string? s) ? s : JsonText.Write(jsonData);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
        Log.Error("ToDouble ERROR" + text);
        return 0;
    }

    /// An array of at least three entries whose first is an integer or a double.
    public static bool IsVector(JsonNode? data) =>
        data is JsonArray array && array.Count >= 3 && KindOf(array[0], out _, out _) is NumberKind.Int or NumberKind.Double;

    public static Vector2 ToVector2(JsonNode? data) => new(ToFloat(data.Get(0)), ToFloat(data.Get(1)));

    public static Vector2 ToVector(JsonNode? data) => ToVector2(data);

    /// z is 0 when the array has only two entries.
    public static Vector3 ToVector3(JsonNode? data) => new(ToFloat(data.Get(0)), ToFloat(data.Get(1)), ToFloat(data.Get(2)));

    public static Vector2Int ToVector2Int(JsonNode? data) => new(ToInt(data.Get(0)), ToInt(data.Get(1)));

    public static JsonArray ToJsonData(Vector2Int vector2) => new(JsonValue.Create(vector2.x), JsonValue.Create(vector2.y));

    /// [x, y] as doubles; z is dropped.
    public static JsonArray ToJson(Vector2 vector) => new(JsonValue.Create((double)vector.X), JsonValue.Create((double)vector.Y));

    public static JsonArray ToJson(Vector3 vector) => new(JsonValue.Create((double)vector.X), JsonValue.Create((double)vector.Y));

    // ---- time, durations and versions ----------------------------------------------------------

    private static DateTime LocalEpoch => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();

    /// Whole seconds from the Unix epoch to a local date-time, 64-bit so that moments after
    /// 2038-01-19 neither wrap nor collide.
    public static long ToTimeStamp(DateTime value) => (long)(value - LocalEpoch).TotalSeconds;

    /// The clock as a seed: the low 32 bits of the Unix time, which change every second.
    public static int ToSeed(DateTime value) => unchecked((int)ToTimeStamp(value));

    /// The local date-time of a stamp; one outside the calendar (a forged or damaged record) is
    /// the calendar's first or last moment, so a comparison with it never throws.
    public static DateTime ConvertTimestamp(long timestamp)
    {
        DateTime epoch = LocalEpoch;
        double lowest = (DateTime.MinValue - epoch).TotalSeconds, highest = (DateTime.MaxValue - epoch).TotalSeconds;
        if (timestamp <= lowest) return DateTime.MinValue;
        if (timestamp >= highest) return DateTime.MaxValue;
        return epoch.AddSeconds(timestamp);
    }

    /// Milliseconds from 1970-01-01 08:00 to the date-time's own clock reading, with no time-zone
    /// conversion (Unix milliseconds for a clock in UTC+8). It stamps save slots.
    public static double GetTimeStamp(DateTime time) => (time.Ticks - 621356256000000000L) / 10000.0;

    public static bool IsSameDay(DateTime t1, DateTime t2) => t1.Year == t2.Year && t1.Month == t2.Month && t1.Day == t2.Day;

    /// "hh:mm:ss", or "mm:ss" with minutes not limited to 59; two digits at least.
    public static string GetTime(float time, bool haveHour)
    {
        if (haveHour)
        {
            int h = (int)MathF.Floor(time / 3600f);
            int m = (int)MathF.Floor(time / 60f - h * 60);
            int s = (int)MathF.Floor(time - m * 60 - h * 3600);
            return Two(h) + ":" + Two(m) + ":" + Two(s);
        }
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)MathF.Floor(time - minutes * 60);
        return Two(minutes) + ":" + Two(seconds);
    }

    /// "h:m:s" unpadded.
    public static string FormatSecondHMS(int second) =>
        Text(second / 3600) + ":" + Text(second % 3600 / 60) + ":" + Text(second % 60);

    /// "m:s" unpadded.
    public static string FormatSecondMS(int second) => Text(second / 60) + ":" + Text(second % 60);

    public static string NumberToStringVersion(int version) =>
        Text(version / 1000000) + "." + Text(version % 1000000 / 1000) + "." + Text(version % 1000);

    /// a·1000000 + b·1000 + c from "a.b.c" (further parts ignored). A text without three decimal
    /// integers, or one too large, is refused with a FormatException.
    public static int StringToNumberVersion(string version)
    {
        if (TryStringToNumberVersion(version, out int number)) return number;
        throw new FormatException("not a version a.b.c: \"" + version + "\"");
    }

    /// The same without throwing, for texts read from storage.
    public static bool TryStringToNumberVersion(string? version, out int number)
    {
        number = 0;
        if (version == null) return false;
        string[] parts = version.Split('.');
        if (parts.Length < 3) return false;
        long total = 0;
        long[] scale = [1000000, 1000, 1];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int part)) return false;
            total += part * scale[i];
        }
        if (total < int.MinValue || total > int.MaxValue) return false;
        number = (int)total;
        return true;
    }

    public static void TestCodeRunTimeBegin() => stopwatch = Stopwatch.StartNew();

    public static void TestCodeRunTimeEnd()
    {
        stopwatch.Stop();
        Log.Info("Stopwatch总共花费" + stopwatch.Elapsed.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        stopwatch = Stopwatch.StartNew();
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Two(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    // ---- numbers and texts ---------------------------------------------------------------------

    public static int GetFloor(float fl) => (int)MathF.Floor(fl);

    public static int GetCeil(float fl) => (int)MathF.Ceiling(fl);

    /// Half away from zero.
    public static int Round(float value) => value > 0 ? (int)(value + 0.5f) : (int)(value - 0.5f);

    public static float GetAbs(float value) => MathF.Abs(value);

    public static float GetAbs(int value) => MathF.Abs(value);

    public static bool IsInt(float value) => MathF.Abs(value - MathF.Truncate(value)) < 0.00001f;

    /// `arr` at `index` clamped into the array (which is not empty).
    public static float GetValueInRange(float[] arr, int index) => arr[Math.Clamp(index, 0, arr.Length - 1)];

    public static bool Contains<T>(T[] arr, T obj) => Array.IndexOf(arr, obj) >= 0;

    public static bool IsNotNullOrEmpty(string? str) => !string.IsNullOrEmpty(str);

    /// "\" becomes "/" in both texts; every occurrence of `relativeTo` is removed; one leading "/"
    /// is dropped.
    public static string RelativePath(string absolutePath, string relativeTo)
    {
        string path = absolutePath.Replace('\\', '/');
        string root = relativeTo.Replace('\\', '/');
        if (root.Length > 0) path = path.Replace(root, "", StringComparison.Ordinal);
        return path.StartsWith('/') ? path[1..] : path;
    }

    // ---- colours -------------------------------------------------------------------------------

    /// Wraps the text in a colour tag with the colour's red, green and blue.
    public static string SetColor(string text, Color color) =>
        string.Format(CultureInfo.InvariantCulture, setColorFormat,
            Color.ToByte(color.R).ToString("X2", CultureInfo.InvariantCulture)
            + Color.ToByte(color.G).ToString("X2", CultureInfo.InvariantCulture)
            + Color.ToByte(color.B).ToString("X2", CultureInfo.InvariantCulture), text);

    /// The same with a colour given as HTML text ("#RRGGBB", "#RRGGBBAA" or a colour name); an
    /// unreadable text gives black.
    public static string SetColor(string text, string colorStr) =>
        SetColor(text, TryParseHtmlColor(colorStr, out Color color) ? color : Color.Black);

    /// Every channel, alpha included, times 2 to the power `value`.
    public static Color AddLight(Color color, float value) => color * MathF.Pow(2f, value);

    public static Color SetColorAlpha(Color color, float a) => color.WithAlpha(a);

    private static readonly Dictionary<string, Color> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = Color.Magenta,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["clear"] = Color.Clear,
    };

    public static bool TryParseHtmlColor(string? text, out Color color)
    {
        color = Color.Black;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return ColorNames.TryGetValue(text, out color);
        string hex = text[1..];
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    // ---- geometry ------------------------------------------------------------------------------

    public static Vector2 To2D(Vector3 vector3) => new(vector3.X, vector3.Y);

    public static Vector3 To3D(Vector2 vector2) => new(vector2.X, vector2.Y, 0f);

    public static Vector3 To3D(Vector2Int vector2) => new(vector2.x, vector2.y, 0f);

    /// Each coordinate truncated toward zero; z dropped.
    public static Vector2Int ToInt(Vector2 vector) => new((int)vector.X, (int)vector.Y);

    public static Vector2Int ToInt(Vector3 vector) => new((int)vector.X, (int)vector.Y);

    public static float Angle2PiAngle(float angle) => angle * Pi / 180f;

    public static float PiAngle2Angle(float angle) => angle / Pi * 180f;

    /// `org` turned clockwise by `angle` degrees.
    public static Vector2 RotateAngle(Vector2 org, float angle)
    {
        float t = angle * Pi / 180f;
        float cos = MathF.Cos(t);
        float sin = MathF.Sin(t);
        return new Vector2(org.X * cos + org.Y * sin, -org.X * sin + org.Y * cos);
    }

    /// `ori` rotated by `angle` degrees about the axis `axe`.
    public static Vector3 VectorRotate(Vector3 ori, float angle, Vector3 axe)
    {
        if (axe.LengthSquared() == 0f) return ori;
        return Vector3.Transform(ori, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axe), angle * Pi / 180f));
    }

    public static bool IsDistanceLess(Vector2 v1, Vector2 v2, float distance) => Vector2.DistanceSquared(v1, v2) < distance * distance;

    /// Bit (`layer` mod 32) of a physics layer mask.
    public static bool Incloud(int mask, int layer) => (mask & (1 << (((layer % 32) + 32) % 32))) != 0;

    /// The offset from `origin` to `position` along origin's own right, up and forward axes.
    public static Vector3 GetRelativePosition(Transform origin, Vector3 position)
    {
        Vector3 offset = position - origin.Position;
        return new Vector3(
            Vector3.Dot(offset, SafeNormalize(origin.Right)),
            Vector3.Dot(offset, SafeNormalize(origin.Up)),
            Vector3.Dot(offset, SafeNormalize(origin.Forward)));
    }


    // ---- actors --------------------------------------------------------------------------------

    /// The groups hostile to each group. Shared lists: callers read them and never change them.
    public static readonly List<ActorGroup> otherGroup_Player = [ActorGroup.Both, ActorGroup.Enemy];
    public static readonly List<ActorGroup> otherGroup_Enemy = [ActorGroup.Player, ActorGroup.Both];
    public static readonly List<ActorGroup> otherGroup_Both = [ActorGroup.Player, ActorGroup.Enemy];
    private static readonly List<ActorGroup> noGroups = [];

    // The same lists as arrays, the form the room's range searches take, indexed by group value
    // (Player 0, Enemy 1, Both 2).
    private static readonly ActorGroup[][] otherGroupArrays = [[.. otherGroup_Player], [.. otherGroup_Enemy], [.. otherGroup_Both]];

    /// The shared list of groups hostile to `actorGroup`; empty for a value outside the three.
    public static List<ActorGroup> GetOtherActorGroup(ActorGroup actorGroup) => actorGroup switch
    {
        ActorGroup.Player => otherGroup_Player,
        ActorGroup.Enemy => otherGroup_Enemy,
        ActorGroup.Both => otherGroup_Both,
        _ => noGroups,
    };

    /// The same groups, in the same order, as a shared array; empty for a value outside the three.
    public static ActorGroup[] GetOtherActorGroupArray(ActorGroup actorGroup) =>
        (uint)actorGroup < (uint)otherGroupArrays.Length ? otherGroupArrays[(int)actorGroup] : [];

    /// The actor whose centre is nearest; the earlier one on a tie; none for an empty list.
    public static ActorBase? GetNearlestActor(List<ActorBase> actors, Vector2 center) =>
        GetNearlestActor_ForNonAlloc(actors, center, actors.Count);

    /// The same over the first `actorCount` entries of a reused buffer.
    public static ActorBase? GetNearlestActor_ForNonAlloc(List<ActorBase> actors, Vector2 center, int actorCount) =>
        Nearest(actors, center, actorCount, static a => a.GetCenterPosition());

    public static ActorHitCollider? GetNearestActorHit(List<ActorHitCollider> actorHits, Vector2 center) =>
        GetNearestActorHit_ForNonAlloc(actorHits, center, actorHits.Count);

    public static ActorHitCollider? GetNearestActorHit_ForNonAlloc(List<ActorHitCollider> actorHits, Vector2 center, int resCount) =>
        Nearest(actorHits, center, resCount, static h => h.GetCenterPosition());

    // The entry among the first `count` whose centre is nearest; the earlier one on a tie.
    private static T? Nearest<T>(List<T> items, Vector2 center, int count, Func<T, Vector2> centreOf) where T : class
    {
        T? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count && i < items.Count; i++)
        {
            float d = Vector2.DistanceSquared(centreOf(items[i]), center);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = items[i];
            }
        }
        return best;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// Seconds of the clip named `clip` in the animation player's clips; 0 without a player, a
    /// name or clips, and 0 with an error logged when no clip has that name.
    public static float GetClipLength(Cellbound.Engine.Animation.Animator? anim, string? clip)
    {
        if (anim == null || string.IsNullOrEmpty(clip) || anim.Controller == null || anim.Clips.Count == 0) return 0f;
        foreach (Cellbound.Engine.Animation.AnimationClip c in anim.Clips)
            if (c.Name == clip) return c.Length;
        string owner = anim.SceneObject.Parent != null ? anim.SceneObject.Parent.SceneObject.Name + "/" + anim.SceneObject.Name : anim.SceneObject.Name;
        Log.Error(string.Format("无法取得正确的clip时间，anim为：{0}，传入的clipName为：{1}", owner, clip));
        return 0f;
    }
}
