using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Rendering;

namespace OnlineConfigMng;

/// The module's own helpers: version numbers, time stamps, JSON leaves, pictures from bytes and
/// clip lengths.
public static class Expand
{
    /// "a.b.c" as a·1000000 + b·1000 + c; parts beyond the third are ignored. Fewer than three
    /// parts, or a part that is not a decimal number, throws FormatException.
    public static int StringToNumberVersion(string version)
    {
        if (!TryStringToNumberVersion(version, out int number))
            throw new FormatException("版本号格式不对: \"" + version + "\"");
        return number;
    }

    public static bool TryStringToNumberVersion(string? version, out int number)
    {
        number = 0;
        if (version == null) return false;
        string[] parts = version.Split('.');
        if (parts.Length < 3) return false;
        long sum = 0;
        long[] scale = [1000000, 1000, 1];
        for (int i = 0; i < 3; i++)
        {
            if (parts[i].Length == 0 || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int part)) return false;
            sum += part * scale[i];
        }
        if (sum > int.MaxValue) return false;
        number = (int)sum;
        return true;
    }

    public static string NumberToStringVersion(int v) =>
        (v / 1000000).ToString(CultureInfo.InvariantCulture) + "." + (v % 1000000 / 1000).ToString(CultureInfo.InvariantCulture)
        + "." + (v % 1000).ToString(CultureInfo.InvariantCulture);

    /// Seconds from the epoch (as local wall time) to `value` (as local wall time).
    public static long ToTimeStamp(DateTime value)
    {
        DateTime epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
        double seconds = (DateTime.SpecifyKind(value, DateTimeKind.Unspecified) - DateTime.SpecifyKind(epoch, DateTimeKind.Unspecified)).TotalSeconds;
        return (long)Math.Truncate(seconds);
    }

    /// A JSON integer as itself, a double truncated; anything else (long, text, bool, none) is 0.
    public static int ToInt(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long _)) return 0;
        if (v.TryGetValue(out double d)) return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        return 0;
    }

    /// A document leaf as text: a string's content, a number's decimal form; null for none.
    public static string? LeafText(JsonNode? node)
    {
        if (node is null) return null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        if (node is JsonValue n && n.GetValueKind() == JsonValueKind.Number)
        {
            if (n.TryGetValue(out int i)) return i.ToString(CultureInfo.InvariantCulture);
            if (n.TryGetValue(out long l)) return l.ToString(CultureInfo.InvariantCulture);
            if (n.TryGetValue(out double d)) return d.ToString("R", CultureInfo.InvariantCulture);
        }
        return node.ToJsonString();
    }

    /// The object member `key` of `node`, or a FormatException naming what is missing.
    public static JsonObject Object(JsonNode? node, string key)
    {
        if (node is not JsonObject o || o[key] is not JsonObject member)
            throw new FormatException("缺少对象成员\"" + key + "\"");
        return member;
    }

    /// The leaf member `key` as text, or a FormatException.
    public static string Text(JsonNode? node, string key)
    {
        if (node is not JsonObject o || !o.ContainsKey(key) || LeafText(o[key]) is not string text)
            throw new FormatException("缺少成员\"" + key + "\"");
        return text;
    }

    /// A sprite over the whole picture, pivot at its lower-left corner; null when the bytes are
    /// not a PNG or JPEG picture.
    public static Sprite? GetSpriteFromBytes(byte[] bytes, string name = "online-icon")
    {
        Texture? texture = Texture.FromEncodedImage(name, bytes);
        return texture == null ? null : Sprite.Create(texture, System.Numerics.Vector2.Zero);
    }

    /// Seconds of the first clip named `clipName` of the animator's controller; 0 when any is missing.
    public static float GetClipLength(Animator? animator, string? clipName)
    {
        if (animator == null || string.IsNullOrEmpty(clipName) || animator.Controller == null) return 0f;
        foreach (AnimationClip clip in animator.Controller.Clips)
            if (clip.Name == clipName) return clip.Length;
        return 0f;
    }
}
