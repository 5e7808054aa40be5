/*
 * Checks LFData's JSON-like text form in both directions: what ReadFromJson consumes and builds,
 * and what ToJson writes. Most reading tests go through Read, which returns the value together
 * with the consumed count, since a refused text can still leave a partial value behind. The
 * writing tests show where a round trip changes the kind of a number but keeps its text stable.
 */
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Storage;

public sealed class LFDataTextTests
{
    private static (LFData value, int count) Read(string text)
    {
        var value = new LFData();
        int count = value.ReadFromJson(text);
        return (value, count);
    }

    /// <summary>
    /// A count of -1 marks an empty, blank or unfinished text, while a malformed scalar gives a
    /// positive count and a null value. "(0A 0B)" stops at the blank after three characters, and
    /// "[1,2" keeps only the 1 because nothing ends the 2. Leading blanks are counted but trailing
    /// ones are not: the spaced table has 28 characters and reports 27.
    /// </summary>
    [Theory]
    [InlineData("", -1, "null")]
    [InlineData("   ", -1, "null")]
    [InlineData("[1,2]", 5, "[1,2]")]
    [InlineData("{\"a\":1}", 7, "{\"a\":1}")]
    [InlineData("[]", 2, "[]")]
    [InlineData("{}", 2, "{}")]
    [InlineData("<>", 2, "<>")]
    [InlineData("()", 2, "()")]
    [InlineData("12abc", 5, "null")]
    [InlineData("tru", 3, "null")]
    [InlineData("9223372036854775808", 19, "null")]
    [InlineData("(0A 0B)", 3, "null")]
    [InlineData("[1 , 2 ]", 8, "[1,2]")]
    [InlineData("[1,2", -1, "[1]")]
    [InlineData("\"\\u0041\"", 8, "\"A\"")]
    [InlineData("<1:true,-2:(0aff)>", 18, "<1:true,-2:(0AFF)>")]
    [InlineData(" { \"k\" : [ null , false ] } ", 27, "{\"k\":[null,false]}")]
    [InlineData("[1]x", 3, "[1]")]
    [InlineData("{\"a\":1,\"a\":2}", 13, "{\"a\":1}")]
    public void The_reader_reports_what_it_consumed(string text, int count, string written)
    {
        (LFData value, int consumed) = Read(text);
        Assert.Equal(count, consumed);
        Assert.Equal(written, value.ToJson());
    }

    /// <summary>
    /// A point or an exponent selects f64 even when the number is whole, as in 1e3. Other numbers
    /// take the smallest integer kind that fits.
    /// </summary>
    [Theory]
    [InlineData("300", LFDataType.u16)]
    [InlineData("-3", LFDataType.s8)]
    [InlineData("1.5", LFDataType.f64)]
    [InlineData("1e3", LFDataType.f64)]
    [InlineData("+7", LFDataType.u8)]
    public void Numbers_take_the_kind_their_text_selects(string text, LFDataType kind) => Assert.Equal(kind, Read(text).value.type);

    [Theory]
    [InlineData(1.0, "1")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e20, "1E+20")]
    [InlineData(1.5e-7, "1.5E-07")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(double.NaN, "null")]
    [InlineData(-0.0, "0")]
    public void Doubles_are_written_with_15_digits(double value, string text) => Assert.Equal(text, new LFData(value).ToJson());

    /// <summary>
    /// With the 15 digits used for doubles, 0.1f would show its rounding error as
    /// 0.100000001490116.
    /// </summary>
    [Fact]
    public void Singles_are_written_with_7_digits() => Assert.Equal("0.1", new LFData(0.1f).ToJson());

    [Fact]
    public void A_negative_zero_writes_text_that_reads_back_to_the_same_text()
    {
        LFData first = Read("[-0.0,-0e0]").value;
        string written = first.ToJson();
        Assert.Equal("[0,0]", written);
        Assert.Equal(written, Read(written).value.ToJson());
    }

    [Fact]
    public void A_whole_double_reads_back_as_a_small_integer() => Assert.Equal(LFDataType.u8, Read(new LFData(1.0).ToJson()).value.type);

    [Fact]
    public void Escaped_keys_and_texts_round_trip()
    {
        var table = new LFData();
        table.Add("a\"b\\c/d", "line\nnext\ttab\u0001");
        string text = table.ToJson();
        // The slash is escaped although JSON does not require it, and the control character U+0001
        // is written raw, so the reader must accept it unescaped.
        Assert.Equal("{\"a\\\"b\\\\c\\/d\":\"line\\nnext\\ttab\u0001\"}", text);
        (LFData back, int count) = Read(text);
        Assert.Equal(text.Length, count);
        Assert.Equal("line\nnext\ttab\u0001", back["a\"b\\c/d"]!.asString);
    }

    [Fact]
    public void Deep_nesting_gives_minus_one_instead_of_overflowing_the_stack()
    {
        Assert.Equal(-1, Read(new string('[', 200_000)).count);
        // These brackets are balanced, so only the depth limit can refuse them; MaxDepth must stay
        // below 100 for this to hold.
        Assert.Equal(-1, Read(new string('[', 100) + new string(']', 100)).count);
        int ok = LFData.MaxDepth;
        // Nesting of exactly MaxDepth is still read, and the count covers each opening and closing
        // bracket.
        Assert.Equal(2 * ok, Read(new string('[', ok) + new string(']', ok)).count);
    }
}
