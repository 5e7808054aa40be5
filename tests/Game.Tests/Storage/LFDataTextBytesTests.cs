using System.Text;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Storage;

/// Texts and table keys in the byte encoding at the edges of the writer's fast paths: where the
/// head grows from one byte to two and three, texts whose byte length and UTF-16 length fall on
/// different sides of an edge, unpaired surrogates, and keys that the writer's and reader's
/// caches have met before.
public sealed class LFDataTextBytesTests
{
    /// The documented form: a head of 0xA0 + n below 12 bytes, else 0xAB + k and the k
    /// little-endian bytes of n, then the UTF-8 bytes (an unpaired surrogate as U+FFFD).
    private static byte[] Expected(string text)
    {
        byte[] utf8 = new UTF8Encoding(false).GetBytes(text);
        var head = new List<byte>();
        if (utf8.Length < 12) head.Add((byte)(0xA0 + utf8.Length));
        else
        {
            var count = new List<byte>();
            for (ulong n = (ulong)utf8.Length; n != 0; n >>= 8) count.Add((byte)n);
            head.Add((byte)(0xAB + count.Count));
            head.AddRange(count);
        }
        return [.. head, .. utf8];
    }

    public static TheoryData<string> Texts() => new()
    {
        "",
        "abcdefghijk",
        new string('x', 12),
        // Four units, twelve bytes: a short text that still needs the longer head.
        "第一关卡",
        "第一关",
        new string('a', 255),
        new string('a', 256),
        // 86 units but 258 bytes: the byte length needs a longer count than the unit count.
        new string('关', 86),
        new string('关', 85) + "a",
        new string('b', 70_000),
        "😀 emoji pair",
        "lone \uD800 high",
        "lone low \uDC00",
        "ends high \uD83D",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_and_keys_encode_to_the_documented_bytes_and_read_back(string text)
    {
        Assert.Equal(Expected(text), new LFData(text).WriteToBuf());

        var table = new LFData();
        table.Add(text, 1);
        byte[] tableBytes = [0xD1, .. Expected(text), 0x01];
        // Twice: the second write copies the key from the writer's cache.
        Assert.Equal(tableBytes, table.WriteToBuf());
        Assert.Equal(tableBytes, table.WriteToBuf());

        var back = new LFData();
        back.ReadFromBuf(tableBytes);
        string key = Assert.Single(back.table_members!).Key;
        Assert.Equal(new UTF8Encoding(false).GetString(new UTF8Encoding(false).GetBytes(text)), key);
    }

    [Fact]
    public void Many_keys_of_every_length_keep_their_own_bytes_through_both_caches()
    {
        // More keys than either cache has slots, of one to forty bytes, with repeated texts in
        // new strings: every slot is fought over and every length edge of a slot is crossed.
        var keys = new List<string>();
        for (int i = 0; i < 600; i++) keys.Add(new string((char)('a' + i % 26), 1 + i % 40) + (i / 40).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var first = new LFData();
        foreach (string k in keys) first.Add(k, keys.IndexOf(k));
        var second = new LFData();
        foreach (string k in keys) second.Add(new string(k.AsSpan()), keys.IndexOf(k));

        var expected = new List<byte> { 0xDD, 0x58, 0x02 };
        foreach (string k in keys)
        {
            expected.AddRange(Expected(k));
            expected.AddRange(new LFData(keys.IndexOf(k)).WriteToBuf());
        }
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(expected.ToArray(), first.WriteToBuf());
            Assert.Equal(expected.ToArray(), second.WriteToBuf());
        }

        for (int pass = 0; pass < 2; pass++)
        {
            var back = new LFData();
            back.ReadFromBuf(expected.ToArray());
            Assert.Equal(keys, back.table_members!.Keys);
            foreach (string k in keys) Assert.Equal(keys.IndexOf(k), back[k]!.asInt);
        }
    }

    [Fact]
    public void A_text_value_that_is_the_start_of_a_cached_one_reads_as_itself()
    {
        var value = new LFData();
        value.ReadFromBuf([0xA3, (byte)'a', (byte)'b', (byte)'c']);
        Assert.Equal("abc", value.asString);
        value.ReadFromBuf([0xA2, (byte)'a', (byte)'b']);
        Assert.Equal("ab", value.asString);
        value.ReadFromBuf([0xA3, (byte)'a', (byte)'b', (byte)'d']);
        Assert.Equal("abd", value.asString);
    }

    [Fact]
    public void A_key_that_is_the_start_of_a_cached_key_reads_as_itself()
    {
        var value = new LFData();
        value.ReadFromBuf([0xD1, 0xA3, (byte)'a', (byte)'b', (byte)'c', 0x01]);
        value.ReadFromBuf([0xD1, 0xA2, (byte)'a', (byte)'b', 0x02]);
        Assert.Equal("ab", Assert.Single(value.table_members!).Key);
        value.ReadFromBuf([0xD1, 0xA0, 0x03]);
        Assert.Equal("", Assert.Single(value.table_members!).Key);
    }
}
