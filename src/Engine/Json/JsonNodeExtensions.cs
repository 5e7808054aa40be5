using System.Text.Json.Nodes;

namespace Cellbound.Engine.Json;

/// Forgiving reads for hand-walked JSON: a missing node or one of the wrong kind gives the
/// default instead of throwing. Integer reads accept any number that is exactly a whole number
/// in range (so 3 and 3.0 read as 3, but 3.5 and 2^40 read as int give the default).
public static class JsonNodeExtensions
{
    public static int ToInt(this JsonNode? node, int defaultValue = 0) =>
        JsonNumber.TryGetInteger(node, out Int128 n) && n >= int.MinValue && n <= int.MaxValue ? (int)n : defaultValue;

    public static long ToLong(this JsonNode? node, long defaultValue = 0) =>
        JsonNumber.TryGetInteger(node, out Int128 n) && n >= long.MinValue && n <= long.MaxValue ? (long)n : defaultValue;

    public static double ToDouble(this JsonNode? node, double defaultValue = 0) =>
        JsonNumber.TryGet(node, out _, out double real, out _) ? real : defaultValue;

    /// Doubles beyond the float range give the default rather than an infinity.
    public static float ToFloat(this JsonNode? node, float defaultValue = 0f)
    {
        if (!JsonNumber.TryGet(node, out _, out double real, out _)) return defaultValue;
        float f = (float)real;
        return float.IsFinite(f) ? f : defaultValue;
    }

    /// The text of a string value; numbers and booleans are not turned into text.
    /// Pass null as the default to tell a missing string from an empty one.
    public static string? ToStr(this JsonNode? node, string? defaultValue = "") =>
        node is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.String
            && value.TryGetValue(out string? s) ? s : defaultValue;

    public static bool ToBool(this JsonNode? node, bool defaultValue = false) =>
        node is JsonValue value && value.TryGetValue(out bool b) ? b : defaultValue;

    /// A member of an object; null when the node is not an object or lacks the key.
    public static JsonNode? Get(this JsonNode? node, string key) =>
        node is JsonObject obj && obj.TryGetPropertyValue(key, out JsonNode? member) ? member : null;

    /// An element of an array; null when the node is not an array or the index is outside it.
    public static JsonNode? Get(this JsonNode? node, int index) =>
        node is JsonArray array && index >= 0 && index < array.Count ? array[index] : null;
}
