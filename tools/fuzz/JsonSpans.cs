using System.Text.Json;

namespace Cellbound.Fuzz;

/// Where the values and member names of a JSON text lie, as byte ranges, so a mutation can swap
/// one whole value for another and keep the rest of the document valid: most of a record
/// decoder's paths are behind a parse that random bytes never get past.
public sealed class JsonSpans
{
    public List<(int start, int end)> Values { get; } = new();
    public List<(int start, int end)> Names { get; } = new();

    /// The ranges of a valid document; none when the text is not JSON.
    public static JsonSpans? Scan(byte[] text)
    {
        int offset = text.Length >= 3 && text[0] == 0xEF && text[1] == 0xBB && text[2] == 0xBF ? 3 : 0;
        var spans = new JsonSpans();
        var open = new Stack<int>();
        var reader = new Utf8JsonReader(text.AsSpan(offset), new JsonReaderOptions { MaxDepth = 512 });
        try
        {
            while (reader.Read())
            {
                int start = offset + (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        open.Push(start);
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        spans.Values.Add((open.Pop(), offset + (int)reader.BytesConsumed));
                        break;
                    case JsonTokenType.PropertyName:
                        // The value span holds the raw text between the quotes.
                        spans.Names.Add((start, start + reader.ValueSpan.Length + 2));
                        break;
                    case JsonTokenType.String:
                        spans.Values.Add((start, start + reader.ValueSpan.Length + 2));
                        break;
                    default:
                        spans.Values.Add((start, start + reader.ValueSpan.Length));
                        break;
                }
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return spans;
    }
}
