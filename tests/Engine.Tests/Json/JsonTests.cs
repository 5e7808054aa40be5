/*
 * Pins down the exact text rules of JsonText, the parser and writer beneath the record mapping.
 * Parsing decides the kind of a number from its text, and writing must produce text that leads
 * back to the same kind, which is why whole doubles keep a ".0". Most tests therefore write a
 * value, compare the exact text and parse it again. Input that breaks the JSON grammar, or a
 * number too large for a double, must end in a FormatException.
 */
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Tests.Json;

// Inside the namespace: here "Json" would otherwise name this test namespace.
using Cellbound.Engine.Json;

public class JsonTests
{
    [Theory]
    [InlineData("1", typeof(int))]
    [InlineData("-2147483648", typeof(int))]
    [InlineData("2147483647", typeof(int))]
    [InlineData("2147483648", typeof(long))]
    [InlineData("-9223372036854775808", typeof(long))]
    [InlineData("9223372036854775808", typeof(double))]
    [InlineData("1.0", typeof(double))]
    [InlineData("1e3", typeof(double))]
    [InlineData("-0", typeof(int))]
    [InlineData("0.5E-2", typeof(double))]
    public void Numbers_parse_into_the_smallest_fitting_kind(string text, Type expected)
    {
        var value = Assert.IsAssignableFrom<JsonValue>(JsonText.Parse(text));
        // Asked from narrowest to widest, so a value that answers to several kinds is reported as
        // the smallest. A fraction or exponent makes a double even when the value is whole (1e3),
        // and 9223372036854775808, one above long.MaxValue, falls through to double.
        Type actual = value.TryGetValue(out int _) ? typeof(int)
            : value.TryGetValue(out long _) ? typeof(long)
            : value.TryGetValue(out double _) ? typeof(double)
            : typeof(object);
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1,2,]")]
    [InlineData("{\"a\":1 // note\n}")]
    [InlineData("{\"a\":1")]
    [InlineData("{'a':1}")]
    [InlineData("NaN")]
    [InlineData("1e400")]
    [InlineData("")]
    public void Malformed_text_throws_a_format_error(string text)
    {
        // Assert.Throws wants exactly FormatException, so a derived exception type would fail the
        // test. 1e400 is valid grammar but overflows a double, and is refused instead of becoming
        // infinity.
        var e = Assert.Throws<FormatException>(() => JsonText.Parse(text));
        Assert.StartsWith("Invalid JSON", e.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_allowed()
    {
        Assert.Equal(3, JsonText.Parse("\uFEFF{\"a\":3}").Get("a").ToInt());
    }

    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(0.5, "0.5")]
    [InlineData(1.0 / 3.0, "0.333333333333333")]
    [InlineData(100.0, "100.0")]
    [InlineData(-0.0, "-0.0")] // the sign survives, and the text reads back as a double
    [InlineData(0.1, "0.1")]
    [InlineData(1e20, "1E+20")]
    [InlineData(1e-7, "1E-07")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(-2.5, "-2.5")]
    public void Doubles_are_written_with_15_digits_and_a_fraction_on_whole_numbers(double value, string expected)
    {
        string text = JsonText.Write(JsonValue.Create(value));
        Assert.Equal(expected, text);
        // 1E+20 needs no ".0", since an exponent alone already makes the parser choose double.
        Assert.True(JsonText.Parse(text)!.AsValue().TryGetValue(out double _), text + " must read back as a double");
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f, "1.0")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(0.3f, "0.3")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    public void Floats_are_written_with_their_shortest_round_trip_text(float value, string expected)
    {
        // Floats need their own path: 0.1f widened to double and written with 15 digits would give
        // 0.100000001490116.
        Assert.Equal(expected, JsonText.Write(JsonValue.Create(value)));
        Assert.Equal(value, JsonText.Parse(expected).ToFloat());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Non_finite_numbers_are_refused(double value)
    {
        // The value sits inside an array here, so the check must reach nested values and not only
        // the root.
        Assert.Throws<ArgumentException>(() => JsonText.Write(new JsonArray(JsonValue.Create(value))));
        Assert.Throws<ArgumentException>(() => JsonText.Write(JsonValue.Create((float)value)));
    }

    [Theory]
    [InlineData("勇者之剑", "\"勇者之剑\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("line\nnext\ttab\r", "\"line\\nnext\\ttab\\r\"")]
    [InlineData("\u0001\u001f\b\f", "\"\\u0001\\u001f\\b\\f\"")]
    [InlineData("</script> & é 😀", "\"</script> & é 😀\"")]
    public void Strings_escape_only_what_json_requires(string value, string expected)
    {
        string text = JsonText.Write(JsonValue.Create(value));
        // Quotes, backslashes and control characters are escaped, with the short forms where JSON
        // has them and four lowercase hex digits otherwise. Slashes, angle brackets, ampersands
        // and non-ASCII text pass through as they are.
        Assert.Equal(expected, text);
        Assert.Equal(value, JsonText.Parse(text).ToStr());
    }

    [Fact]
    public void Lone_surrogates_become_replacement_characters_so_the_text_stays_readable()
    {
        // Built at run time: attribute data cannot carry a lone surrogate.
        string broken = "a" + (char)0xD800 + "b" + (char)0xDC00 + "😀";
        string text = JsonText.Write(JsonValue.Create(broken));
        Assert.Equal("\"a\uFFFDb\uFFFD😀\"", text);
        Assert.Equal("a\uFFFDb\uFFFD😀", JsonText.Parse(text).ToStr());
        Assert.Throws<FormatException>(() => JsonText.Parse("\"\\ud800\""));
    }

    [Fact]
    public void Member_order_and_number_kinds_survive_a_round_trip()
    {
        const string text = "{\"z\":1,\"a\":2.5,\"名字\":\"史莱姆\",\"m\":[3,{\"b\":4.0,\"a\":null},true,false,[]],\"e\":{},\"big\":3000000000}";
        // The members are out of alphabetical order, so sorting them would show, and 4.0 must not
        // shrink to 4.
        Assert.Equal(text, JsonText.Write(JsonText.Parse(text)));
    }

    [Theory]
    [InlineData("1e3", "1000.0")]
    [InlineData("1.50", "1.5")]
    [InlineData("2E-7", "2E-07")]
    [InlineData("9223372036854775808", "9.22337203685478E+18")]
    [InlineData("[0.1, 1 , {\"k\" : -0.0}]", "[0.1,1,{\"k\":-0.0}]")]
    [InlineData("  \"\\u00e9\\/\"  ", "\"é/\"")]
    public void Writing_parsed_text_is_stable(string input, string expected)
    {
        string once = JsonText.Write(JsonText.Parse(input));
        Assert.Equal(expected, once);
        Assert.Equal(once, JsonText.Write(JsonText.Parse(once)));
        // Our text must stay readable by the standard parser too.
        Assert.NotNull(System.Text.Json.JsonDocument.Parse(once));
    }

    [Fact]
    public void Nodes_from_the_standard_parser_follow_the_same_number_rules()
    {
        JsonNode? standard = JsonNode.Parse("{\"a\":1.50,\"b\":7,\"c\":1e2,\"d\":\"文字\"}");
        // The standard parser's nodes keep the source text of a number, so copying it through
        // would give 1.50 and 1e2. The writer has to format the value afresh.
        Assert.Equal("{\"a\":1.5,\"b\":7,\"c\":100.0,\"d\":\"文字\"}", JsonText.Write(standard));
    }

    [Fact]
    public void Indented_text_uses_two_spaces_and_the_same_numbers()
    {
        JsonNode? node = JsonText.Parse("{\"a\":[1,2.0],\"b\":{},\"c\":[],\"d\":{\"e\":\"中\"}}");
        const string expected = "{\n  \"a\": [\n    1,\n    2.0\n  ],\n  \"b\": {},\n  \"c\": [],\n  \"d\": {\n    \"e\": \"中\"\n  }\n}";
        // Line ends are a bare \n on every platform, and empty objects and arrays stay on one
        // line.
        Assert.Equal(expected, JsonText.WriteIndented(node));
        Assert.Equal(JsonText.Write(node), JsonText.Write(JsonText.Parse(expected)));
    }
}
