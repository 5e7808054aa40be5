using System.Globalization;
using System.Text;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// The markup texts may carry: `<color=#RRGGBB>` or `<color=#RRGGBBAA>` … `</color>` and
/// `<size=N>` … `</size>`, nested freely, and `<space=N>`, a blank N canvas units wide that
/// stays in its line (room for a picture drawn in the text). `<b>` and `<i>` (and their closing
/// tags) are accepted and have no effect, as our fonts have one weight. Anything else that looks
/// like a tag — an unknown name, a malformed colour or width, a closing tag with nothing open —
/// is shown as written.
public static class RichText
{
    public static List<RichTextSpan> Parse(string source, List<RichTextSpan>? into = null)
    {
        into ??= new List<RichTextSpan>();
        var colours = new Stack<Color>();
        var sizes = new Stack<float>();
        var run = new StringBuilder();

        void Flush()
        {
            if (run.Length == 0) return;
            into.Add(new RichTextSpan(run.ToString(), colours.Count > 0 ? colours.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            run.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            int close = c == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                run.Append(c);
                i++;
                continue;
            }
            string tag = source.Substring(i + 1, close - i - 1);
            bool handled = true;
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..].Trim('"'), out Color colour))
            { Flush(); colours.Push(colour); }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
            { Flush(); colours.Pop(); }
            else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
                && float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0f && float.IsFinite(size))
            { Flush(); sizes.Push(size); }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizes.Count > 0)
            { Flush(); sizes.Pop(); }
            else if (TryParseSpace(tag, out float space))
            {
                Flush();
                into.Add(new RichTextSpan("", colours.Count > 0 ? colours.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, space));
            }
            else if (tag is "b" or "/b" or "i" or "/i" or "B" or "/B" or "I" or "/I")
            { }
            else handled = false;

            if (handled) i = close + 1;
            else
            {
                run.Append(c);
                i++;
            }
        }
        Flush();
        return into;
    }

    /// The width of a `space=N` tag's blank: a finite N above 0.
    private static bool TryParseSpace(string tag, out float width)
    {
        width = 0f;
        return tag.StartsWith("space=", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(tag[6..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out width)
            && width > 0f && float.IsFinite(width);
    }

    /// The length of the markup tag that starts at `index` of `source`, or 0 when none starts
    /// there (a '<' that is shown as written). Lets a caller reveal a text piece by piece
    /// without ever cutting a tag in two.
    public static int TagLengthAt(string source, int index)
    {
        if (index < 0 || index >= source.Length || source[index] != '<') return 0;
        int close = source.IndexOf('>', index + 1);
        if (close < 0) return 0;
        string tag = source.Substring(index + 1, close - index - 1);
        bool known = (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..].Trim('"'), out _))
            || tag.Equals("/color", StringComparison.OrdinalIgnoreCase)
            || (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
                && float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0f && float.IsFinite(size))
            || tag.Equals("/size", StringComparison.OrdinalIgnoreCase)
            || TryParseSpace(tag, out _)
            || tag is "b" or "/b" or "i" or "/i" or "B" or "/B" or "I" or "/I";
        return known ? close - index + 1 : 0;
    }

    /// The text without its markup.
    public static string Strip(string source)
    {
        var builder = new StringBuilder(source.Length);
        foreach (RichTextSpan span in Parse(source)) builder.Append(span.Text);
        return builder.ToString();
    }

    /// "#RRGGBB" or "#RRGGBBAA", hex digits of either case.
    public static bool TryParseColor(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
