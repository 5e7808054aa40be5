using System.Globalization;
using System.Text;

namespace Cellbound.Game.Storage;

// The text form: JSON for null, booleans, numbers, texts, arrays and tables, plus "(HEX)" for
// byte strings and "<int:value,…>" for index tables. The writer emits no whitespace; the reader
// accepts whitespace between tokens and reports how many characters it consumed, or −1.
public sealed partial class LFData
{
    /// Reader states.
#pragma warning disable CS8981 // lower-case on purpose
    public enum readstatus
    {
        Ready = 0,
        Done = 1,
        ReadNumber = 2,
        ReadString = 3,
        ReadBinary = 4,
        ReadArray = 5,
        ReadTable = 6,
        ReadIndex = 7,
        ReadBoolOrNull = 8,
    }
#pragma warning restore CS8981

    public override string ToString() => ToJson();

    public string ToJson()
    {
        var sb = new StringBuilder(1024);
        MakeString(sb);
        return sb.ToString();
    }

    /// Appends the text of the value. A tree nested deeper than MaxDepth (or one that holds
    /// itself) is refused with an LFDataException and sb is left as it was.
    public void MakeString(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        int mark = sb.Length;
        try
        {
            Append(sb, 0);
        }
        catch (LFDataException)
        {
            sb.Length = mark;
            throw;
        }
    }

    private void Append(StringBuilder sb, int depth)
    {
        if (depth > MaxDepth) throw new LFDataException(WriteTooDeep);
        switch (type)
        {
            case LFDataType.Null: sb.Append("null"); break;
            case LFDataType.b_false: sb.Append("false"); break;
            case LFDataType.b_true: sb.Append("true"); break;
            case LFDataType.u8 or LFDataType.u16 or LFDataType.u32 or LFDataType.u64:
                sb.Append(u.ToString(CultureInfo.InvariantCulture));
                break;
            case LFDataType.s8 or LFDataType.s16 or LFDataType.s32 or LFDataType.s64:
                sb.Append(l.ToString(CultureInfo.InvariantCulture));
                break;
            case LFDataType.f32:
                AppendReal(sb, (float)d, isSingle: true);
                break;
            case LFDataType.f64:
                AppendReal(sb, d, isSingle: false);
                break;
            case LFDataType.String:
                AppendQuoted(sb, s!);
                break;
            case LFDataType.Array:
            {
                sb.Append('[');
                bool first = true;
                foreach (LFData member in array_members!)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    member.Append(sb, depth + 1);
                }
                sb.Append(']');
                break;
            }
            case LFDataType.Table:
            {
                sb.Append('{');
                bool first = true;
                foreach (KeyValuePair<string, LFData> member in table_members!)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    AppendQuoted(sb, member.Key);
                    sb.Append(':');
                    member.Value.Append(sb, depth + 1);
                }
                sb.Append('}');
                break;
            }
            case LFDataType.Binary:
                sb.Append('(');
                sb.Append(Convert.ToHexString(b!));
                sb.Append(')');
                break;
            case LFDataType.Index:
            {
                sb.Append('<');
                bool first = true;
                foreach (KeyValuePair<long, LFData> member in index_members!)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append(member.Key.ToString(CultureInfo.InvariantCulture));
                    sb.Append(':');
                    member.Value.Append(sb, depth + 1);
                }
                sb.Append('>');
                break;
            }
        }
    }

    /// 7 (single) or 15 (double) significant digits, exponent as "E+dd"/"E-dd". A number that is
    /// not finite has no JSON form and is written as null.
    private static void AppendReal(StringBuilder sb, double value, bool isSingle)
    {
        if (!double.IsFinite(value))
        {
            sb.Append("null");
            return;
        }
        // A negative zero would come out as "-0", which reads back as the integer 0: the text
        // form writes every zero the same, so what is written reads back to the same text.
        if (value == 0)
        {
            sb.Append('0');
            return;
        }
        sb.Append(isSingle
            ? ((float)value).ToString("G7", CultureInfo.InvariantCulture)
            : value.ToString("G15", CultureInfo.InvariantCulture));
    }

    private static void AppendQuoted(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '/': sb.Append("\\/"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
    }

    // ---- reading ----

    /// Clears the value and reads it from the text: the characters consumed, or −1 when the text
    /// ends inside a container, holds only whitespace, or nests deeper than MaxDepth.
    public int ReadFromJson(string text) => ReadFromJson_real(text, 0, LFDataType.Null, true, out _);

    public int ReadFromJson(string text, out int errloc) => ReadFromJson_real(text, 0, LFDataType.Null, true, out errloc);

    /// Reads one value from chars at start. musttype `Null` accepts any kind, `String` only a
    /// text and `s64` only a number. Never throws for malformed text: the count stops short of
    /// the input (the value filled as far as it got), or is −1.
    public int ReadFromJson_real(string chars, int start, LFDataType musttype, bool autoclear, out int errloc)
    {
        ArgumentNullException.ThrowIfNull(chars);
        errloc = -1;
        if (autoclear) Clear();
        if (start < 0 || start >= chars.Length) return -1;
        return Read(chars, start, musttype, 0);
    }

    private static bool IsBlank(char c) => c is '\t' or '\n' or '\r' or ' ';
    private static bool IsClosing(char c) => c is ']' or '}' or '>';

    private static int SkipBlanks(string text, int i)
    {
        while (i < text.Length && IsBlank(text[i])) i++;
        return i;
    }

    /// Hexadecimal digit value, or −1.
    private static int TOBINNUMBER(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => -1,
    };

    private int Read(string text, int start, LFDataType musttype, int depth)
    {
        if (depth > MaxDepth) return -1;
        int i = SkipBlanks(text, start);
        if (i >= text.Length) return -1;

        char c = text[i];
        readstatus state = c switch
        {
            '"' => readstatus.ReadString,
            '(' => readstatus.ReadBinary,
            '+' or '-' or (>= '0' and <= '9') => readstatus.ReadNumber,
            '<' => readstatus.ReadIndex,
            '[' => readstatus.ReadArray,
            '{' => readstatus.ReadTable,
            'f' or 'n' or 't' => readstatus.ReadBoolOrNull,
            _ => readstatus.Ready,
        };
        if (state == readstatus.Ready) return i - start;
        if (musttype == LFDataType.String && state != readstatus.ReadString) return i - start;
        if (musttype == LFDataType.s64 && state != readstatus.ReadNumber) return i - start;

        switch (state)
        {
            case readstatus.ReadNumber:
            {
                int end = WordEnd(text, i, musttype);
                string word = text[i..end].TrimEnd('\t', '\n', '\r', ' ');
                SetNumber(word);
                return end - start;
            }
            case readstatus.ReadBoolOrNull:
            {
                int end = WordEnd(text, i, musttype);
                switch (text[i..end].TrimEnd('\t', '\n', '\r', ' '))
                {
                    case "true": Clear(); type = LFDataType.b_true; break;
                    case "false": Clear(); type = LFDataType.b_false; break;
                    case "null": Clear(); break;
                }
                return end - start;
            }
            case readstatus.ReadString: return ReadText(text, i, start, musttype);
            case readstatus.ReadBinary: return ReadBytes(text, i, start, musttype);
            case readstatus.ReadArray: return ReadArray(text, i, start, depth);
            case readstatus.ReadTable: return ReadKeyed(text, i, start, depth, '}', LFDataType.String);
            default: return ReadKeyed(text, i, start, depth, '>', LFDataType.s64);
        }
    }

    /// A number or word runs to a comma, a closing character, a colon when a kind was asked
    /// for, or the end of the input.
    private static int WordEnd(string text, int i, LFDataType musttype)
    {
        while (i < text.Length)
        {
            char c = text[i];
            if (c == ',' || IsClosing(c) || (c == ':' && musttype != LFDataType.Null)) break;
            i++;
        }
        return i;
    }

    /// A text with ".", "E" or "e" is a double, anything else a signed 64-bit integer; a text
    /// that does not parse (or is not finite) leaves the value as it was.
    private void SetNumber(string word)
    {
        if (word.AsSpan().IndexOfAny('.', 'E', 'e') >= 0)
        {
            if (double.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double real)
                && double.IsFinite(real))
            {
                Clear();
                SetLFData(real);
            }
            return;
        }
        if (long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long integer))
        {
            Clear();
            SetLFData(integer);
        }
    }

    private int ReadText(string text, int i, int start, LFDataType musttype)
    {
        var kept = new StringBuilder();
        i++;
        while (true)
        {
            if (i >= text.Length)
            {
                // The end of the input closes the text.
                SetText(kept.ToString());
                return text.Length - start;
            }
            char c = text[i];
            if (c == '"')
            {
                i++;
                break;
            }
            if (c != '\\')
            {
                kept.Append(c);
                i++;
                continue;
            }
            i++;
            if (i >= text.Length)
            {
                SetText(kept.ToString());
                return text.Length - start;
            }
            char escape = text[i];
            switch (escape)
            {
                case '"' or '/' or '\\': kept.Append(escape); break;
                case 'b': kept.Append('\b'); break;
                case 'f': kept.Append('\f'); break;
                case 'n': kept.Append('\n'); break;
                case 'r': kept.Append('\r'); break;
                case 't': kept.Append('\t'); break;
                case 'u':
                {
                    int code = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        i++;
                        if (i >= text.Length)
                        {
                            SetText(kept.ToString());
                            return text.Length - start;
                        }
                        int digit = TOBINNUMBER(text[i]);
                        if (digit < 0) return i - start;
                        code = code * 16 + digit;
                    }
                    kept.Append((char)code);
                    break;
                }
                default:
                    return i - start;
            }
            i++;
        }

        i = SkipBlanks(text, i);
        if (i >= text.Length)
        {
            SetText(kept.ToString());
            return text.Length - start;
        }
        char next = text[i];
        if (next == ',' || IsClosing(next) || (next == ':' && musttype != LFDataType.Null))
            SetText(kept.ToString());
        return i - start;
    }

    private void SetText(string text)
    {
        Clear();
        SetLFData(text);
    }

    private int ReadBytes(string text, int i, int start, LFDataType musttype)
    {
        var bytes = new List<byte>();
        int high = -1;
        i++;
        while (true)
        {
            if (i >= text.Length)
            {
                // An unpaired last digit is dropped.
                SetBinary(bytes);
                return text.Length - start;
            }
            char c = text[i];
            if (c == ')' && high < 0)
            {
                i++;
                break;
            }
            int digit = TOBINNUMBER(c);
            if (digit < 0) return i - start;
            if (high < 0) high = digit;
            else
            {
                bytes.Add((byte)(high * 16 + digit));
                high = -1;
            }
            i++;
        }

        i = SkipBlanks(text, i);
        if (i >= text.Length)
        {
            SetBinary(bytes);
            return text.Length - start;
        }
        char next = text[i];
        if (next == ',' || IsClosing(next) || (next == ':' && musttype != LFDataType.Null)) SetBinary(bytes);
        return i - start;
    }

    private void SetBinary(List<byte> bytes)
    {
        Clear();
        SetLFData(bytes.ToArray());
    }

    private int ReadArray(string text, int i, int start, int depth)
    {
        Clear();
        MakeArray();
        i = SkipBlanks(text, i + 1);
        if (i >= text.Length) return -1;
        if (text[i] == ']') return i + 1 - start;

        while (true)
        {
            var member = new LFData();
            int n = member.Read(text, i, LFDataType.Null, depth + 1);
            if (n < 0) return -1;
            i = SkipBlanks(text, i + n);
            if (i >= text.Length) return -1;
            char c = text[i];
            if (c == ',')
            {
                array_members!.Add(member);
                i++;
                continue;
            }
            if (c == ']')
            {
                array_members!.Add(member);
                return i + 1 - start;
            }
            return i - start;
        }
    }

    /// A table ("{", text keys, "}") or an index table ("<", integer keys, ">"). A key already
    /// present keeps its first member.
    private int ReadKeyed(string text, int i, int start, int depth, char close, LFDataType keyType)
    {
        Clear();
        if (keyType == LFDataType.String) MakeTable();
        else MakeIndex();
        i = SkipBlanks(text, i + 1);
        if (i >= text.Length) return -1;
        if (text[i] == close) return i + 1 - start;

        while (true)
        {
            var key = new LFData();
            int n = key.Read(text, i, keyType, depth + 1);
            if (n < 0) return -1;
            i += n;
            // A key cut by the end of the input ("<-", "<1.", "{"a") leaves the container
            // unfinished, whether or not what was read of it makes a key.
            if (i >= text.Length) return -1;
            bool keyOk = keyType == LFDataType.String ? key.IsString : key.IsInteger;
            if (!keyOk) return i - start;
            if (text[i] != ':') return i - start;
            i++;

            var member = new LFData();
            n = member.Read(text, i, LFDataType.Null, depth + 1);
            if (n < 0) return -1;
            i = SkipBlanks(text, i + n);
            if (i >= text.Length) return -1;
            char c = text[i];
            if (c != ',' && c != close) return i - start;

            if (keyType == LFDataType.String) table_members!.TryAdd(key.s!, member);
            else index_members!.TryAdd(key.asLong, member);
            if (c == close) return i + 1 - start;
            i++;
        }
    }
}
