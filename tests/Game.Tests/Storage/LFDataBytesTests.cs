/*
 * Pins the byte format of LFData down to single lead bytes, through arrays, a BinaryWriter and
 * unmanaged blocks. Expected bytes are written out by hand, so a change that alters writer and
 * reader together still fails here. The later tests turn to input that must be refused, such as
 * unknown types, leftover bytes, forged lengths and excessive nesting, and to codecs running on
 * several threads at once.
 */
using System.Runtime.InteropServices;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Storage;

public sealed class LFDataBytesTests
{
    /// <summary>
    /// Values from 0 to 127 and from -16 to -1 are a single byte. Other positive values get a lead
    /// byte from 0x80 up that gives the width, then little-endian bytes: 256 is 81 00 01. Other
    /// negative ones use leads from 0x88 and store -(value + 1), so -17 stores 16 as 88 10, and
    /// long.MinValue stores long.MaxValue without overflowing.
    /// </summary>
    [Theory]
    [InlineData(0L, new byte[] { 0x00 })]
    [InlineData(127L, new byte[] { 0x7F })]
    [InlineData(128L, new byte[] { 0x80, 0x80 })]
    [InlineData(255L, new byte[] { 0x80, 0xFF })]
    [InlineData(256L, new byte[] { 0x81, 0x00, 0x01 })]
    [InlineData(-1L, new byte[] { 0xFF })]
    [InlineData(-16L, new byte[] { 0xF0 })]
    [InlineData(-17L, new byte[] { 0x88, 0x10 })]
    [InlineData(-128L, new byte[] { 0x88, 0x7F })]
    [InlineData(-257L, new byte[] { 0x89, 0x00, 0x01 })]
    [InlineData(long.MinValue, new byte[] { 0x8F, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F })]
    public void Integers_use_the_shortest_form(long value, byte[] expected)
    {
        Assert.Equal(expected, new LFData(value).WriteToBuf());
        var back = new LFData();
        back.ReadFromBuf(expected);
        Assert.Equal(value, back.asLong);
    }

    public static TheoryData<LFData, byte[]> Examples()
    {
        var table = new LFData();
        table.Add("a", 1);
        var index = new LFData();
        index.Add(new LFIndex(-1), true);
        // The low half of a lead byte holds a short length: eleven characters give 0xAB, while
        // twelve give 0xAC followed by a length byte 0x0C. A table entry is its key as text, then
        // its value, so D1 A1 61 01 is one entry "a" with 1. An index key is coded like an
        // integer, so -1 is 0xFF.
        return new TheoryData<LFData, byte[]>
        {
            { new LFData(""), [0xA0] },
            { new LFData("abcdefghijk"), [0xAB, .. "abcdefghijk"u8.ToArray()] },
            { new LFData("abcdefghijkl"), [0xAC, 0x0C, .. "abcdefghijkl"u8.ToArray()] },
            { new LFData(), [0x99] },
            { new LFData(true), [0x91] },
            { new LFData(new byte[] { 7 }), [0xB1, 0x07] },
            { new LFData(1.5f), [0x94, 0x00, 0x00, 0xC0, 0x3F] },
            { table, [0xD1, 0xA1, 0x61, 0x01] },
            { index, [0xE1, 0xFF, 0x91] },
        };
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Values_encode_to_the_documented_bytes_on_every_path(LFData value, byte[] expected)
    {
        Assert.Equal(expected, value.WriteToBuf());

        using var stream = new MemoryStream();
        // Disposing the writer flushes it before the bytes are compared, and leaveOpen keeps that
        // from closing the stream.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) value.WriteToBuf(writer);
        Assert.Equal(expected, stream.ToArray());

        IntPtr block = Marshal.AllocHGlobal(64);
        try
        {
            // The returned count marks where the value ends; the rest of the 64 bytes is
            // uninitialised and must not be compared.
            int written = value.WriteToBuf(block, 64);
            var raw = new byte[written];
            Marshal.Copy(block, raw, 0, written);
            Assert.Equal(expected, raw);

            var back = new LFData();
            back.ReadFromBuf(block, written);
            Assert.Equal(value.ToJson(), back.ToJson());
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    public void An_empty_array_reads_back_as_an_empty_array()
    {
        var value = new LFData();
        // 0xC0 is an array of zero members, so the reader has to set the type even though it never
        // adds a member.
        value.ReadFromBuf([0xC0]);
        Assert.True(value.IsArray);
        Assert.Equal(0, value.Count);
    }

    [Fact]
    public void A_tree_round_trips_with_integer_kinds_chosen_by_value()
    {
        var tree = new LFData();
        tree.Add("name", "第一关 Level");
        tree.Add("seed", -123456789);
        tree.Add("big", ulong.MaxValue);
        tree.Add("hp", 3.25);
        // The length 300 does not fit in one byte, and the 20 rooms below do not fit in the low
        // half of a lead byte, so both need the longer length forms.
        tree.Add("blob", new byte[300]);
        var rooms = new LFData();
        for (int i = 0; i < 20; i++) rooms.Add((uint)i);
        tree.Add("rooms", rooms);

        var back = new LFData();
        back.ReadFromBuf(tree.WriteToBuf());
        Assert.Equal(tree.ToJson(), back.ToJson());
        // The member was added as uint, but the bytes keep only the value, so 5 comes back as the
        // smallest unsigned kind.
        Assert.Equal(LFDataType.u8, back["rooms"]![5]!.type);
    }

    /// <summary>
    /// 0x92 is 146 in decimal, as the message prints it. In 01 02 the first byte is already a whole
    /// value and the second is left over. The last two put an integer where a table key must be
    /// text, and a text where an index key must be an integer.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x92 }, "不认识的数据类型: 146")]
    [InlineData(new byte[] { 0x01, 0x02 }, "LFData解析失败！错误的解析长度！")]
    [InlineData(new byte[] { 0xD1, 0x01, 0x01 }, "读取出错！无法解析KEY！")]
    [InlineData(new byte[] { 0xE1, 0xA0, 0x01 }, "读取出错！无法解析INDEX！")]
    public void Malformed_bytes_fail_with_their_messages(byte[] bytes, string message)
    {
        Assert.Equal(message, Assert.Throws<LFDataException>(() => new LFData().ReadFromBuf(bytes)).Message);
    }

    [Fact]
    public void A_forged_length_fails_before_allocating()
    {
        // A text claiming 4 GB in a 6-byte buffer.
        Assert.Throws<EndOfStreamException>(() => new LFData().ReadFromBuf([0xAF, 0xFF, 0xFF, 0xFF, 0xFF, 0x41]));
        // The count reads as 0x7FFFFFFF members, little-endian, with a single byte of content
        // behind it.
        Assert.Throws<EndOfStreamException>(() => new LFData().ReadFromBuf([0xCF, 0xFF, 0xFF, 0xFF, 0x7F, 0x01]));
        IntPtr block = Marshal.AllocHGlobal(6);
        try
        {
            Marshal.Copy(new byte[] { 0xBF, 0xFF, 0xFF, 0xFF, 0xFF, 0x41 }, 0, block, 6);
            // The block reader meets the end of its data through IPCReader, so the exception type
            // differs from the array path.
            Assert.Equal("IPCReader exception: read overflow.", Assert.Throws<IPCException>(() => new LFData().ReadFromBuf(block, 6)).Message);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    public void Deep_nesting_is_refused_instead_of_overflowing_the_stack()
    {
        var deep = new byte[1_000_000];
        // Each 0xC1 opens an array of one member, so a million of them ask for a million levels.
        Array.Fill(deep, (byte)0xC1);
        Assert.Throws<LFDataException>(() => new LFData().ReadFromBuf(deep));

        // MaxDepth arrays around a final 0 put the innermost value exactly at the limit, which
        // must still be accepted.
        var fine = new byte[LFData.MaxDepth + 1];
        Array.Fill(fine, (byte)0xC1);
        fine[^1] = 0x00;
        new LFData().ReadFromBuf(fine);
    }

    [Fact]
    public void Codecs_on_parallel_threads_do_not_disturb_each_other()
    {
        string longText = new('字', 5000);
        Parallel.For(0, 8, t =>
        {
            var value = new LFData();
            value.Add(longText + t);
            // Each thread has its own block and values, so any mix-up must come from state inside
            // the codecs. The thread number at the end of the text shows whose bytes were read.
            IntPtr block = Marshal.AllocHGlobal(32000);
            try
            {
                for (int i = 0; i < 200; i++)
                {
                    int n = value.WriteToBuf(block, 32000);
                    var back = new LFData();
                    back.ReadFromBuf(block, n);
                    Assert.Equal(longText + t, back[0]!.asString);
                }
            }
            finally
            {
                Marshal.FreeHGlobal(block);
            }
        });
    }
}
