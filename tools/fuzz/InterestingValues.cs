using System.Text;

namespace Cellbound.Fuzz;

/// The values that tend to find faults: limits of every integer width, numbers no field can
/// hold, empty and null containers, nesting near and past the parsers' depth limits, and bytes
/// that are not valid UTF-8.
public static class InterestingValues
{
    public static readonly ulong[] Integers =
    [
        0, 1, 2, 11, 12, 16, 48, 64, 100, 127, 128, 255, 256, 1000, 4095, 4096, 32767, 32768, 65535, 65536,
        0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0x1_0000_0000, 0x7FFFFFFF_FFFFFFFF, 0x80000000_00000000, 0xFFFFFFFF_FFFFFFFF,
        0xFFFFFFFF_FFFFFFFE, 0xFFFFFFFF_FFFFFF80, 0xFFFFFFFF_FFFF8000, 0xFFFFFFFF_80000000, 256UL << 20,
    ];

    /// Whole JSON values to put where another value stood.
    public static readonly string[] JsonValues =
    [
        "null", "true", "false", "0", "-0", "1", "-1", "2", "3.0", "0.5", "-0.5", "1e-7", "1e5", "1.5e300", "-1.5e300",
        "1e39", "-1e39", "3.4028236e38", "127", "128", "255", "256", "-129", "32767", "32768", "65535", "65536",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967295", "4294967296",
        "9223372036854775807", "9223372036854775808", "-9223372036854775808", "-9223372036854775809",
        "18446744073709551615", "18446744073709551616", "123456789012345678901234567890",
        "\"\"", "\" \"", "\"0\"", "\"-1\"", "\"1.2.3\"", "\"999999.999999.999999\"", "\"null\"", "\"true\"", "\"x\"",
        "\"中文\"", "\"\\u0000\"", "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"../../x\"", "\"/*/*x*/*/\"", "\"{0}{1}{99}\"",
        "\"a/b\"", "\"Assets/../../x\"", "\"#\"", "\"C4 C4 - . x9\"",
        "[]", "{}", "[null]", "[[]]", "[{}]", "[0]", "[-1]", "[\"\"]", "{\"\":null}", "{\"a\":null}", "[1,2,3]",
        "[0.5,0.5,0.5,0.5]", "[null,null]", "{\"name\":null}", "{\"key\":\"\"}",
    ];

    /// Tokens for text and JSON inputs, put in at random places.
    public static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\ud800", "\\u0000", "null", "true", "false", "0", "-", "-1",
        "1e309", "1.5", "e", ".", "2147483648", "9223372036854775808", " ", "\n", "\r\n", "\t", "(", ")", "<", ">",
        "/*", "*/", "{0}", "#", "\u0000", "\uFEFF", "中文", "\u00e9",
    ];

    /// Byte strings that are not text, or that change how a text is decoded.
    public static readonly byte[][] RawBytes =
    [
        [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE4, 0xB8], [0x00],
        [0xEF, 0xBB, 0xBF], [0xFF, 0xFE], [0xFE, 0xFF], [0xFF, 0xFE, 0x00, 0x00], [0x00, 0x00, 0xFE, 0xFF],
    ];

    /// Large values: nesting past the parsers' limits, long arrays, objects of many members,
    /// long texts. Each stays well under the mutator's input bound.
    public static string Large(Random random)
    {
        var sb = new StringBuilder();
        switch (random.Next(6))
        {
            case 0:
            {
                int depth = random.Next(2) == 0 ? random.Next(60, 70) : random.Next(250, 300);
                sb.Append('[', depth).Append(']', depth);
                break;
            }
            case 1:
            {
                int depth = random.Next(60, 300);
                for (int i = 0; i < depth; i++) sb.Append("{\"a\":");
                sb.Append("null").Append('}', depth);
                break;
            }
            case 2:
            {
                int n = 1 << random.Next(8, 17);
                string item = random.Next(3) switch { 0 => "0", 1 => "null", _ => "{}" };
                sb.Append('[');
                for (int i = 0; i < n; i++) sb.Append(i == 0 ? "" : ",").Append(item);
                sb.Append(']');
                break;
            }
            case 3:
            {
                int n = 1 << random.Next(8, 15);
                sb.Append('{');
                for (int i = 0; i < n; i++) sb.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":0");
                sb.Append('}');
                break;
            }
            case 4:
                sb.Append('"').Append('x', 1 << random.Next(8, 18)).Append('"');
                break;
            default:
                sb.Append('"');
                for (int i = 0, n = 1 << random.Next(4, 12); i < n; i++) sb.Append("/*k").Append(i % 7).Append("*/");
                sb.Append('"');
                break;
        }
        return sb.ToString();
    }
}
