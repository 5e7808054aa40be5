/*
 * Checks the lenient JSON readers, which hand back a default where a strict reader would throw.
 * Each test parses its text through Read, then chains Get and the To methods on a result that may
 * be null at any step.
 */
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Tests.Json;

using Cellbound.Engine.Json;

public class JsonNodeExtensionsTests
{
    private static JsonNode? Read(string text) => JsonText.Parse(text);

    [Theory]
    [InlineData("3", 3)]
    [InlineData("-3.0", -3)]
    [InlineData("3.5", 0)]
    [InlineData("\"3\"", 0)]
    [InlineData("true", 0)]
    [InlineData("null", 0)]
    [InlineData("{}", 0)]
    [InlineData("2147483648", 0)]
    [InlineData("-2147483648", int.MinValue)]
    public void Integer_reads_accept_only_whole_numbers_in_range(string text, int expected)
    {
        // The expected 0 is the default of ToInt, so a quoted "3" and 2147483648 (one above
        // int.MaxValue) count as unreadable, while -3.0 has no fraction and reads as -3.
        Assert.Equal(expected, Read(text).ToInt());
    }

    [Fact]
    public void Reads_of_the_wrong_kind_give_the_defaults()
    {
        JsonNode? node = Read("{\"n\":9000000000,\"f\":1e300,\"s\":\"x\",\"b\":true,\"i\":2}");

        Assert.Equal(9000000000L, node.Get("n").ToLong());
        Assert.Equal(-1, node.Get("n").ToInt(-1));
        Assert.Equal(1e300, node.Get("f").ToDouble());
        // A double beyond the range of float gives the default, not infinity.
        Assert.Equal(0f, node.Get("f").ToFloat());
        Assert.Equal(2.0, node.Get("i").ToDouble());
        Assert.Equal(2f, node.Get("i").ToFloat());
        Assert.Equal("x", node.Get("s").ToStr());
        Assert.Equal("", node.Get("i").ToStr());
        Assert.Null(node.Get("missing").ToStr(null));
        Assert.True(node.Get("b").ToBool());
        Assert.False(node.Get("i").ToBool());
        Assert.Equal(0.0, node.Get("s").ToDouble());
    }

    [Fact]
    public void Get_walks_objects_and_arrays_and_gives_null_off_the_path()
    {
        JsonNode? node = Read("{\"rows\":[{\"id\":4},{\"id\":5}]}");

        Assert.Equal(5, node.Get("rows").Get(1).Get("id").ToInt());
        Assert.Null(node.Get("rows").Get(2));
        Assert.Null(node.Get("rows").Get(-1));
        Assert.Null(node.Get("rows").Get("id"));
        Assert.Null(node.Get(0));
        // Get on null gives null again, so a whole path can be followed without a check at each
        // step.
        Assert.Null(node.Get("none").Get("deeper").Get(3));
    }
}
