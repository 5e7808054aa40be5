using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Json;

/// Reads the number a JSON value holds, whatever .NET type it was created with. Integers come
/// out exact (as Int128, which holds every long and ulong); anything else as a double.
internal static class JsonNumber
{
    public static bool TryGet(JsonNode? node, out Int128 integer, out double real, out bool isInteger)
    {
        integer = 0;
        real = 0;
        isInteger = false;
        if (node is not JsonValue value) return false;

        if (value.TryGetValue(out int i)) { integer = i; isInteger = true; }
        else if (value.TryGetValue(out long l)) { integer = l; isInteger = true; }
        else if (value.TryGetValue(out double d)) real = d;
        else if (value.TryGetValue(out float f)) real = f;
        else if (value.TryGetValue(out uint ui)) { integer = ui; isInteger = true; }
        else if (value.TryGetValue(out ulong ul)) { integer = ul; isInteger = true; }
        else if (value.TryGetValue(out short sh)) { integer = sh; isInteger = true; }
        else if (value.TryGetValue(out ushort us)) { integer = us; isInteger = true; }
        else if (value.TryGetValue(out byte b)) { integer = b; isInteger = true; }
        else if (value.TryGetValue(out sbyte sb)) { integer = sb; isInteger = true; }
        else if (value.TryGetValue(out decimal m))
        {
            if (decimal.Truncate(m) == m) { integer = (Int128)m; isInteger = true; }
            else real = (double)m;
        }
        else if (value.TryGetValue(out JsonElement element) && element.ValueKind == JsonValueKind.Number)
        {
            string raw = element.GetRawText();
            if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0
                && Int128.TryParse(raw, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out Int128 big))
            {
                integer = big;
                isInteger = true;
            }
            else if (element.TryGetDouble(out double parsed)) real = parsed;
            else return false;
        }
        else return false;

        if (isInteger) real = (double)integer;
        return true;
    }

    /// The exact integer a number stands for: integers as they are, doubles only when whole.
    public static bool TryGetInteger(JsonNode? node, out Int128 integer)
    {
        if (!TryGet(node, out integer, out double real, out bool isInteger)) return false;
        if (isInteger) return true;
        // Beyond 2^100 no target type can hold it anyway, and the conversion stays exact below.
        if (!double.IsFinite(real) || Math.Floor(real) != real || Math.Abs(real) > 1e30) return false;
        integer = (Int128)real;
        return true;
    }
}
