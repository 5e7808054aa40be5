/*
 * Converts JSON nodes from tree files into typed values, with the returned bool telling whether
 * the node had the right form. The vector readers go through TryFloat, so each coordinate obeys
 * the same finite-number rule as a single float.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;

namespace Cellbound.Engine.Behaviour;

/// Literal values of tree files: numbers, booleans, texts and vectors written as [x, y] or [x, y, z].
internal static class TreeJson
{
    public static bool TryFloat(JsonNode? node, out float value)
    {
        value = 0f;
        if (!JsonNumber.TryGet(node, out _, out double real, out _)) return false;
        value = (float)real;
        // A number can fit a double and still overflow here: 1e39 becomes infinity as a float and
        // is refused.
        return float.IsFinite(value);
    }

    public static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        // The range is checked on the wide integer before the cast, so 2147483648 is refused
        // instead of wrapping to a negative int.
        if (!JsonNumber.TryGetInteger(node, out Int128 n) || n < int.MinValue || n > int.MaxValue) return false;
        value = (int)n;
        return true;
    }

    public static bool TryBool(JsonNode? node, out bool value)
    {
        value = false;
        return node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False && v.TryGetValue(out value);
    }

    public static bool TryString(JsonNode? node, out string value)
    {
        // The text is non-null even on refusal, so callers must go by the result.
        value = node.ToStr(null) ?? "";
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.String;
    }

    public static bool TryVector2(JsonNode? node, out Vector2 value)
    {
        value = default;
        // The length must match exactly, and value stays zero unless both parts pass, so no
        // half-filled vector gets out.
        if (node is not JsonArray { Count: 2 } a || !TryFloat(a[0], out float x) || !TryFloat(a[1], out float y)) return false;
        value = new Vector2(x, y);
        return true;
    }

    public static bool TryVector3(JsonNode? node, out Vector3 value)
    {
        value = default;
        if (node is not JsonArray { Count: 3 } a || !TryFloat(a[0], out float x) || !TryFloat(a[1], out float y) || !TryFloat(a[2], out float z)) return false;
        value = new Vector3(x, y, z);
        return true;
    }

    /// The JSON as written, shortened for messages.
    public static string Show(JsonNode? node)
    {
        string text = node == null ? "null" : JsonText.Write(node);
        // A text of 61 characters keeps its first 57 plus three dots, which makes 60.
        return text.Length > 60 ? text[..57] + "..." : text;
    }
}
