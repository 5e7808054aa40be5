using System.Text;

namespace Cellbound.Fuzz;

/// Input bytes as the text a file of those bytes reads as in the game (UTF-8 with a byte-order
/// mark honoured, bad bytes replaced), the way ContentFiles and the save back ends read files.
public static class InputText
{
    public static string Of(byte[] input)
    {
        using var reader = new StreamReader(new MemoryStream(input), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static byte[] Bytes(string text) => new UTF8Encoding(false).GetBytes(text);
}
