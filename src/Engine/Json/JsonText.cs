using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Json;

/// Reads and writes JSON text with the number forms our files rely on.
///
/// Reading: strict JSON (no comments, no trailing commas), a leading byte-order mark allowed.
/// Every number becomes a value holding an int when it is an integer that fits 32 bits, a long
/// when it fits 64 bits, and a double otherwise (fractions, exponents, and integers beyond long).
/// A key repeated inside one object keeps its first position and its last value.
///
/// Writing: member order kept; text kept as characters (Chinese is written as is), with only
/// quotes, backslashes and control characters escaped. A lone surrogate (half of a broken
/// pair) is written as U+FFFD, as saving it in UTF-8 would do anyway; escaped, it would be text
/// that no strict reader, ours included, accepts. Integers are written
/// plainly. Doubles use 15 significant digits, floats their shortest round-trip text, and both
/// get ".0" when the text is a whole number without exponent, so a float read back stays a
/// float: 1.0 → "1.0", 1e20 → "1E+20", -0.0 → "-0.0". NaN and infinities are not JSON and
/// writing them is a programming error: ArgumentException.
public static class JsonText
{
    private static readonly JsonDocumentOptions StrictOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 256,
    };

    /// Parses one JSON document. Malformed text throws FormatException whose message says where.
    public static JsonNode? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ReadOnlyMemory<char> body = text.AsMemory();
        if (body.Length > 0 && body.Span[0] == '\uFEFF') body = body[1..];
        try
        {
            using JsonDocument document = JsonDocument.Parse(body, StrictOptions);
            return FromElement(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException("Invalid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // Escapes that spell half of a surrogate pair parse but cannot become a string.
            throw new FormatException("Invalid JSON: " + e.Message, e);
        }
    }

    /// Compact text: no spaces, no newlines.
    public static string Write(JsonNode? node)
    {
        var builder = new StringBuilder();
        WriteNode(builder, node, indent: -1);
        return builder.ToString();
    }

    /// Human-readable text for files people edit: two-space indent, "\n" line ends on every OS.
    public static string WriteIndented(JsonNode? node)
    {
        var builder = new StringBuilder();
        WriteNode(builder, node, indent: 0);
        return builder.ToString();
    }

    /// The text a double is written as (15 significant digits, ".0" on whole numbers).
    public static string FormatDouble(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentException("JSON cannot hold " + value.ToString(CultureInfo.InvariantCulture), nameof(value));
        return WithFraction(value.ToString("G15", CultureInfo.InvariantCulture));
    }

    /// The text a float is written as (shortest round-trip text, ".0" on whole numbers).
    public static string FormatFloat(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException("JSON cannot hold " + value.ToString(CultureInfo.InvariantCulture), nameof(value));
        return WithFraction(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private static string WithFraction(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text;

    // ---- reading ----

    private static JsonNode? FromElement(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (JsonProperty property in element.EnumerateObject())
                    obj[property.Name] = FromElement(property.Value);
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (JsonElement item in element.EnumerateArray())
                    array.Add(FromElement(item));
                return array;
            case JsonValueKind.String:
                return JsonValue.Create(element.GetString()!);
            case JsonValueKind.Number:
                return NumberFromElement(element);
            case JsonValueKind.True:
                return JsonValue.Create(true);
            case JsonValueKind.False:
                return JsonValue.Create(false);
            default:
                return null;
        }
    }

    private static JsonValue NumberFromElement(JsonElement element)
    {
        if (IsIntegerText(element.GetRawText()))
        {
            if (element.TryGetInt32(out int i)) return JsonValue.Create(i);
            if (element.TryGetInt64(out long l)) return JsonValue.Create(l);
        }
        if (element.TryGetDouble(out double d) && double.IsFinite(d)) return JsonValue.Create(d);
        throw new FormatException("Invalid JSON: number " + element.GetRawText() + " is out of range");
    }

    private static bool IsIntegerText(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    // ---- writing ----

    /// indent < 0 means compact.
    private static void WriteNode(StringBuilder sb, JsonNode? node, int indent)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                if (obj.Count == 0)
                {
                    sb.Append("{}");
                    break;
                }
                sb.Append('{');
                bool firstMember = true;
                foreach (KeyValuePair<string, JsonNode?> member in obj)
                {
                    if (!firstMember) sb.Append(',');
                    firstMember = false;
                    NewLine(sb, indent, 1);
                    WriteString(sb, member.Key);
                    sb.Append(indent < 0 ? ":" : ": ");
                    WriteNode(sb, member.Value, indent < 0 ? -1 : indent + 1);
                }
                NewLine(sb, indent, 0);
                sb.Append('}');
                break;
            case JsonArray array:
                if (array.Count == 0)
                {
                    sb.Append("[]");
                    break;
                }
                sb.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    NewLine(sb, indent, 1);
                    WriteNode(sb, array[i], indent < 0 ? -1 : indent + 1);
                }
                NewLine(sb, indent, 0);
                sb.Append(']');
                break;
            case JsonValue value:
                WriteValue(sb, value, indent);
                break;
        }
    }

    private static void NewLine(StringBuilder sb, int indent, int extra)
    {
        if (indent < 0) return;
        sb.Append('\n');
        sb.Append(' ', (indent + extra) * 2);
    }

    private static void WriteValue(StringBuilder sb, JsonValue value, int indent)
    {
        if (value.TryGetValue(out JsonElement element))
        {
            WriteElement(sb, element, indent);
            return;
        }
        if (value.TryGetValue(out string? s)) { WriteString(sb, s); return; }
        if (value.TryGetValue(out bool b)) { sb.Append(b ? "true" : "false"); return; }
        if (value.TryGetValue(out int i)) { sb.Append(i.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out long l)) { sb.Append(l.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out double d)) { sb.Append(FormatDouble(d)); return; }
        if (value.TryGetValue(out float f)) { sb.Append(FormatFloat(f)); return; }
        if (value.TryGetValue(out uint ui)) { sb.Append(ui.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out ulong ul)) { sb.Append(ul.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out short sh)) { sb.Append(sh.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out ushort us)) { sb.Append(us.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out byte by)) { sb.Append(by.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out sbyte sb8)) { sb.Append(sb8.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out decimal m)) { sb.Append(m.ToString(CultureInfo.InvariantCulture)); return; }
        if (value.TryGetValue(out char c)) { WriteString(sb, c.ToString()); return; }

        // Anything else (dates, GUIDs, ...) goes through the library's own form, then our rules.
        using JsonDocument document = JsonDocument.Parse(value.ToJsonString());
        WriteElement(sb, document.RootElement, indent);
    }

    /// Values that came from JsonNode.Parse or JsonSerializer hold elements; write them by the
    /// same rules as our own values, numbers classified as Parse would.
    private static void WriteElement(StringBuilder sb, JsonElement element, int indent)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                WriteNode(sb, FromElement(element), indent);
                break;
            case JsonValueKind.String:
                WriteString(sb, element.GetString()!);
                break;
            case JsonValueKind.Number:
                JsonValue number = NumberFromElement(element);
                if (number.TryGetValue(out double d)) sb.Append(FormatDouble(d));
                else sb.Append(element.GetRawText());
                break;
            case JsonValueKind.True:
                sb.Append("true");
                break;
            case JsonValueKind.False:
                sb.Append("false");
                break;
            default:
                sb.Append("null");
                break;
        }
    }

    private static void WriteString(StringBuilder sb, string text)
    {
        sb.Append('"');
        int runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            if (escape == null)
            {
                if (c < 0x20) escape = "\\u00" + ((int)c).ToString("x2", CultureInfo.InvariantCulture);
                else if (char.IsHighSurrogate(c))
                {
                    if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        i++;
                        continue;
                    }
                    escape = "\uFFFD";
                }
                else if (char.IsLowSurrogate(c)) escape = "\uFFFD";
                else continue;
            }
            sb.Append(text, runStart, i - runStart);
            sb.Append(escape);
            runStart = i + 1;
        }
        sb.Append(text, runStart, text.Length - runStart);
        sb.Append('"');
    }
}
