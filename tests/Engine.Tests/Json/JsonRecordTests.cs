/*
 * Checks the mapping between JSON text and plain C# records made of public fields. The nested
 * types are the records under test, and Settings, with one field for nearly every supported kind,
 * serves most of the tests. Reading is strict about values that are present and forgiving about
 * members that are absent, and a failure in either direction throws a JsonRecordException whose
 * MemberPath leads to the offending member. Writing is compared as exact text, so field order and
 * number format are part of the contract.
 */
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Tests.Json;

using Cellbound.Engine.Json;

public class JsonRecordTests
{
    public enum Quality { Low = 0, Medium = 1, High = 2 }

    /// <summary>
    /// Backed by a byte, so its range is narrower than int: 200 must map and 300 must be refused.
    /// </summary>
    public enum Tiny : byte { A = 1, B = 200 }

    public struct Point
    {
        public int x;
        public int y;
    }

    public class Audio
    {
        public float volume = 0.8f;
        public double balance = 0.1;
        public bool muted;
    }

    /// <summary>
    /// Many initial values differ from the default of their type (version 3, spawn 4 and 5, small
    /// 7), which lets a test tell a kept default from a field that was zeroed. Reordering the
    /// fields changes the text expected by the round-trip test.
    /// </summary>
    public class Settings
    {
        public int version = 3;
        public string name = "玩家";
        public Quality quality = Quality.Medium;
        public Audio audio = new();
        public List<int> levels = [1, 2];
        public Dictionary<string, Audio> byName = [];
        public int? best;
        public Point spawn = new() { x = 4, y = 5 };
        public string[] tags = [];
        public byte small = 7;
        public Tiny tiny = Tiny.A;
        public long score;
        public ulong seed;
        public float speed = 2f;
        public JsonNode? extra;

        // Only fields are mapped.
        public int Ignored { get; set; } = 99;
    }

    public class Derived : Audio
    {
        public int level = 1;
    }

    public class Chain
    {
        public Chain? next;
    }

    public class Unmappable
    {
        public object? anything;
    }

    [Fact]
    public void Missing_members_keep_the_constructor_defaults_and_unknown_ones_are_ignored()
    {
        var s = JsonRecord.Deserialize<Settings>("{\"version\":9,\"unknown\":{\"deep\":[1]},\"audio\":{\"muted\":true}}");

        Assert.Equal(9, s.version);
        Assert.Equal("玩家", s.name);
        Assert.Equal(Quality.Medium, s.quality);
        Assert.True(s.audio.muted);
        // The text gives audio only its muted member, so the default rule must also hold inside
        // nested records: volume stays 0.8 although audio itself is present.
        Assert.Equal(0.8f, s.audio.volume);
        Assert.Equal([1, 2], s.levels);
        Assert.Equal(4, s.spawn.x);
        Assert.Null(s.best);
    }

    [Fact]
    public void Null_clears_references_and_nullables_but_leaves_other_values()
    {
        var s = JsonRecord.Deserialize<Settings>("{\"name\":null,\"version\":null,\"best\":null,\"spawn\":null,\"levels\":[3,null]}");

        Assert.Null(s.name);
        Assert.Equal(3, s.version);
        Assert.Null(s.best);
        Assert.Equal(5, s.spawn.y);
        // A null for an int field keeps the constructor's value, but a list element has no earlier
        // value to keep and becomes 0. The list in the text also replaces the default [1, 2] and
        // is not appended to it.
        Assert.Equal([3, 0], s.levels);
    }

    [Fact]
    public void A_full_record_round_trips_with_fields_in_declaration_order()
    {
        var s = new Settings
        {
            version = 4,
            name = "勇者 \"A\"",
            quality = Quality.High,
            audio = new Audio { volume = 0.1f, balance = 1.0 / 3.0, muted = true },
            levels = [5, -6],
            byName = { ["第一"] = new Audio { volume = 1f }, ["b"] = new Audio() },
            best = 12,
            spawn = new Point { x = -1, y = 2 },
            tags = ["x", "y"],
            small = 255,
            tiny = Tiny.B,
            score = 9_000_000_000,
            seed = 5,
            speed = 3f,
            extra = new JsonObject { ["k"] = new JsonArray(1, "v") },
        };

        string text = JsonRecord.Serialize(s);

        // Enums are written as their numbers (High as 2, Tiny.B as 200), floats in their shortest
        // form, and doubles with 15 digits, which cuts 1.0 / 3.0 to 0.333333333333333. The
        // property Ignored must not appear.
        Assert.Equal(
            "{\"version\":4,\"name\":\"勇者 \\\"A\\\"\",\"quality\":2,"
            + "\"audio\":{\"volume\":0.1,\"balance\":0.333333333333333,\"muted\":true},"
            + "\"levels\":[5,-6],"
            + "\"byName\":{\"第一\":{\"volume\":1.0,\"balance\":0.1,\"muted\":false},\"b\":{\"volume\":0.8,\"balance\":0.1,\"muted\":false}},"
            + "\"best\":12,\"spawn\":{\"x\":-1,\"y\":2},\"tags\":[\"x\",\"y\"],\"small\":255,\"tiny\":200,"
            + "\"score\":9000000000,\"seed\":5,\"speed\":3.0,\"extra\":{\"k\":[1,\"v\"]}}",
            text);

        var back = JsonRecord.Deserialize<Settings>(text);
        Assert.Equal(Quality.High, back.quality);
        Assert.Equal(0.1f, back.audio.volume);
        Assert.Equal(["第一", "b"], back.byName.Keys);
        Assert.Equal(1f, back.byName["第一"].volume);
        Assert.Equal(12, back.best);
        Assert.Equal(-1, back.spawn.x);
        Assert.Equal(Tiny.B, back.tiny);
        Assert.Equal(9_000_000_000, back.score);
        // Comparing the text again covers the fields not asserted one by one. It holds although
        // balance lost digits on the first write, because 0.333333333333333 is written back
        // unchanged.
        Assert.Equal(text, JsonRecord.Serialize(back));
    }

    [Fact]
    public void Base_class_fields_come_first()
    {
        Assert.Equal("{\"volume\":0.8,\"balance\":0.1,\"muted\":false,\"level\":1}", JsonRecord.Serialize(new Derived()));
    }

    [Theory]
    [InlineData("{\"quality\":\"High\"}", "quality")]
    [InlineData("{\"quality\":1.5}", "quality")]
    [InlineData("{\"tiny\":300}", "tiny")]
    [InlineData("{\"version\":{}}", "version")]
    [InlineData("{\"version\":2147483648}", "version")]
    [InlineData("{\"version\":2.5}", "version")]
    [InlineData("{\"small\":-1}", "small")]
    [InlineData("{\"seed\":-1}", "seed")]
    [InlineData("{\"speed\":1e300}", "speed")]
    [InlineData("{\"name\":5}", "name")]
    [InlineData("{\"audio\":{\"muted\":1}}", "audio.muted")]
    [InlineData("{\"audio\":[]}", "audio")]
    [InlineData("{\"levels\":[1,\"2\"]}", "levels[1]")]
    [InlineData("{\"byName\":{\"主\":{\"volume\":\"loud\"}}}", "byName[\"主\"].volume")]
    [InlineData("{\"tags\":[\"a\",[]]}", "tags[1]")]
    [InlineData("{\"spawn\":{\"x\":true}}", "spawn.x")]
    [InlineData("[]", "")]
    [InlineData("{\"version\":", "")]
    public void Mapping_failures_name_the_member(string text, string path)
    {
        // Unlike the ToInt family, nothing falls back to a default here. Paths join fields with
        // dots, list positions as [1] and dictionary keys as ["key"]. A wrong root kind and
        // malformed text both give an empty path, shown as (root) in the message.
        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.Deserialize<Settings>(text));
        Assert.Equal(path, e.MemberPath);
        Assert.Contains(path.Length == 0 ? "(root)" : path, e.Message);
    }

    [Fact]
    public void Integer_members_accept_integral_doubles_and_json_members_take_any_value()
    {
        var s = JsonRecord.Deserialize<Settings>("{\"version\":12.0,\"extra\":3}");
        // 12.0 parses as a double but has no fraction, so it fits an int; 2.5 is refused above.
        Assert.Equal(12, s.version);
        Assert.Equal(3, s.extra.ToInt());
    }

    [Fact]
    public void Writing_fails_clearly_on_cycles_non_finite_floats_and_unsupported_types()
    {
        var loop = new Chain();
        loop.next = loop;
        // A cycle has to be detected and reported, since endless recursion would end in a stack
        // overflow, which .NET code cannot catch and which would take down the test process.
        Assert.Throws<JsonRecordException>(() => JsonRecord.Serialize(loop));

        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.Serialize(new Settings { audio = new Audio { volume = float.NaN } }));
        Assert.Equal("audio.volume", e.MemberPath);

        e = Assert.Throws<JsonRecordException>(() => JsonRecord.Serialize(new Unmappable { anything = 1 }));
        Assert.Equal("anything", e.MemberPath);
    }

    [Fact]
    public void A_null_document_reads_as_a_fresh_record()
    {
        Settings s = JsonRecord.ToRecord<Settings>(null);
        Assert.Equal(3, s.version);
        Assert.Equal(0.8f, s.audio.volume);
    }
}
