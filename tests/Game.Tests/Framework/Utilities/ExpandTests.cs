/*
 * Checks the Expand helpers by their results: random draws, picks by weight, duration and version
 * texts, JSON conversions, rounding, rotation and colours. The closing bool of a draw chooses its
 * stream: true takes the level stream seeded by SetRandomSeed, false the free one seeded by
 * SetRandomSeed2TrueRandom. Both are static state, so the tests that compare or repeat draws seed
 * first. Tests that read the log hook a listener on Log.OnEntry and take it off in a finally
 * block.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Randomness;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Tests.Framework.Utilities;

public class ExpandTests
{
    /// <summary>
    /// With interleaveFree, two free draws and a reseeded SharedRandom draw come before each level
    /// draw, so equal lists show that none of them moves the level stream.
    /// </summary>
    private static List<int> LevelDraws(int seed, bool interleaveFree)
    {
        Expand.SetRandomSeed(seed);
        Expand.SetRandomSeed2TrueRandom(seed + 1);
        var draws = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            if (interleaveFree)
            {
                Expand.GetRandom(0f, 1f, false);
                Expand.GetRandomByWeight([1, 2, 3], false);
                // Direct use of the shared generator, as the item swap does, disturbs no stream.
                SharedRandom.InitState(i);
                SharedRandom.Range(0, 10);
            }
            draws.Add(Expand.GetRandom(0, 1000, true));
        }
        return draws;
    }

    [Fact]
    public void Level_draws_repeat_whether_or_not_free_draws_are_interleaved()
    {
        Assert.Equal(LevelDraws(42, false), LevelDraws(42, true));
        // Another seed must give another list; a generator that ignored its seed would pass the
        // line above.
        Assert.NotEqual(LevelDraws(42, false), LevelDraws(43, false));
    }

    [Fact]
    public void Seeding_the_level_stream_logs_the_seed()
    {
        var texts = new List<string>();
        void Add(LogKind kind, string text, string stack) => texts.Add(text);
        // The log's event outlives the test, so without the removal in finally the listener would
        // go on collecting entries from later tests.
        Log.OnEntry += Add;
        try { Expand.SetRandomSeed(-7); }
        finally { Log.OnEntry -= Add; }
        Assert.Contains("关卡seed-7", texts);
    }

    [Fact]
    public void Every_draw_advances_the_stream_by_the_same_amount_whatever_its_range()
    {
        // Starts from seed 5 each time and returns the state after one draw, so two equal states
        // mean equal steps, whatever values were drawn.
        RandomState After(Action draw)
        {
            Expand.SetRandomSeed(5);
            draw();
            return Expand.staticRandomState;
        }
        RandomState reference = After(() => Expand.GetRandom(0, 2, true));
        Assert.Equal(reference, After(() => Expand.GetRandom(0, int.MaxValue, true)));
        // An empty range still has to use up a draw, as do the empty lists below. An early return
        // would leave the state at the seed and shift every level draw after it.
        Assert.Equal(reference, After(() => Expand.GetRandom(3, 3, true)));
        Assert.Equal(reference, After(() => Expand.GetRandom(-1f, 1e9f, true)));
        Assert.Equal(reference, After(() => Expand.GetRandomByWeight([1, 1, 1, 1, 1, 1], true)));
        Assert.Equal(reference, After(() => Expand.GetRandomByWeight(Array.Empty<int>(), true)));
        Assert.Equal(reference, After(() => Expand.GetRandom(Array.Empty<string>(), true)));
    }

    /// <summary>
    /// Draws count in ten-thousandths of a weight, and an entry takes a draw up to and including
    /// its running total. Weights 1, 1 give totals 10000 and 20000, so 10000 picks entry 0 and
    /// 10001 entry 1. With 0, 5 the draw 0 still picks the zero weight, as its total is 0; with 5,
    /// 0, 5 the middle total stays at 50000, so no draw can reach entry 1. No weights give -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 0, 0)]
    [InlineData(new[] { 1, 1 }, 10000, 0)]
    [InlineData(new[] { 1, 1 }, 10001, 1)]
    [InlineData(new[] { 1, 1 }, 19999, 1)]
    [InlineData(new[] { 0, 5 }, 0, 0)]
    [InlineData(new[] { 0, 5 }, 1, 1)]
    [InlineData(new[] { 5, 0, 5 }, 50000, 0)]
    [InlineData(new[] { 5, 0, 5 }, 50001, 2)]
    [InlineData(new int[0], 0, -1)]
    public void Integer_weights_give_each_entry_the_interval_ending_at_its_running_total(int[] weights, int draw, int expected) =>
        Assert.Equal(expected, Expand.PickByIntWeights(weights, draw));

    /// <summary>
    /// The zero weight stands in the middle because a leading one can still be picked by a draw of
    /// 0.
    /// </summary>
    [Fact]
    public void Draws_by_weight_stay_inside_the_list_and_never_pick_a_later_zero_weight()
    {
        Expand.SetRandomSeed2TrueRandom(1);
        for (int i = 0; i < 2000; i++)
        {
            Assert.NotEqual(1, Expand.GetRandomByWeight([5, 0, 5], false));
            Assert.NotEqual(1, Expand.GetRandomByWeight(new[] { 5f, 0f, 5f }, false));
        }
        // On empty input the forms that return an index give -1, and those that return an element
        // give null.
        Assert.Equal(-1, Expand.GetRandomByWeight(new List<float>(), false));
        Assert.Null(Expand.GetRandomByWeight(Array.Empty<string>(), Array.Empty<int>(), false));
        Assert.Null(Expand.GetRandomArray(Array.Empty<string>(), false));
    }

    [Fact]
    public void Percent_chances_of_100_always_and_0_never_hold()
    {
        Expand.SetRandomSeed2TrueRandom(3);
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(Expand.GetProbability(100, false));
            Assert.False(Expand.GetProbability(0, false));
            Assert.False(Expand.GetProbability(0f, false));
        }
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds; without the hour field the minutes run
    /// past 59, to 62. Fractions are cut, so 59.9 stays 00:59.
    /// </summary>
    [Theory]
    [InlineData(3725f, true, "01:02:05")]
    [InlineData(3725f, false, "62:05")]
    [InlineData(59.9f, false, "00:59")]
    [InlineData(0f, true, "00:00:00")]
    public void Durations_are_written_with_two_digits_at_least(float seconds, bool haveHour, string expected) =>
        Assert.Equal(expected, Expand.GetTime(seconds, haveHour));

    [Fact]
    public void Unpadded_durations()
    {
        Assert.Equal("1:2:5", Expand.FormatSecondHMS(3725));
        Assert.Equal("1:0", Expand.FormatSecondMS(60));
    }

    [Theory]
    [InlineData("1.2.3", 1002003)]
    [InlineData("1.20.30", 1020030)]
    [InlineData("0.1.0.7", 1000)]
    public void Versions_turn_into_numbers_and_back(string text, int number)
    {
        Assert.Equal(number, Expand.StringToNumberVersion(text));
        Assert.Equal(string.Join('.', text.Split('.').Take(3)), Expand.NumberToStringVersion(number));
    }

    /// <summary>
    /// 9999.0.0 has the right form but would come to 9999000000, past int.MaxValue. Null is tried
    /// on the Try form only.
    /// </summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("1.x.3")]
    [InlineData("")]
    [InlineData("9999.0.0")]
    [InlineData(null)]
    public void A_text_that_is_not_a_version_is_refused_and_the_safe_form_does_not_throw(string? text)
    {
        Assert.False(Expand.TryStringToNumberVersion(text, out int number));
        Assert.Equal(0, number);
        if (text != null) Assert.Throws<FormatException>(() => Expand.StringToNumberVersion(text));
    }

    [Fact]
    public void Json_points_and_vectors()
    {
        JsonNode pair = JsonText.Parse("[1, 2]")!;
        Assert.Equal(new Vector3(1, 2, 0), Expand.ToVector3(pair));
        // Two numbers convert, with z as 0, yet do not count as a vector.
        Assert.False(Expand.IsVector(pair));
        Assert.True(Expand.IsVector(JsonText.Parse("[1.5, 2, 3]")));
        Assert.False(Expand.IsVector(JsonText.Parse("[\"1\", 2, 3]")));
        // Fractions are cut toward zero: -4.9 gives -4, where rounding down would give -5.
        Assert.Equal(new Vector2Int(3, -4), Expand.ToVector2Int(JsonText.Parse("[3.9, -4.9]")));
        Assert.Equal("[3,-4]", JsonText.Write(Expand.ToJsonData(new Vector2Int(3, -4))));
        Assert.Equal("[1.5,2.0]", JsonText.Write(Expand.ToJson(new Vector3(1.5f, 2f, 9f))));
    }

    /// <summary>
    /// A value that does not fit the asked type gives 0 rather than an error, and so do texts,
    /// booleans and null. The float result also depends on how the number is written: 5000000000
    /// gives 0, while 1.7E12 is read.
    /// </summary>
    [Theory]
    [InlineData("7", 7, 7L, 7f)]
    [InlineData("-2.7", -2, -2L, -2.7f)]
    [InlineData("5000000000", 0, 5000000000L, 0f)]
    [InlineData("1.7E12", 0, 1700000000000L, 1.7E12f)]
    [InlineData("\"3\"", 0, 0L, 0f)]
    [InlineData("true", 0, 0L, 0f)]
    [InlineData("null", 0, 0L, 0f)]
    public void Json_numbers_by_kind(string json, int asInt, long asLong, float asFloat)
    {
        JsonNode? node = JsonText.Parse(json);
        Assert.Equal(asInt, Expand.ToInt(node));
        Assert.Equal(asLong, Expand.TOLong(node));
        Assert.Equal(asFloat, Expand.ToFloat(node));
    }

    [Fact]
    public void ToDouble_reads_texts_and_reports_what_is_not_a_number()
    {
        var errors = new List<string>();
        void Add(LogKind kind, string text, string stack) { if (kind == LogKind.Error) errors.Add(text); }
        Log.OnEntry += Add;
        try
        {
            Assert.Equal(2.5, Expand.ToDouble(JsonValue.Create("2.5")));
            Assert.Equal(12, Expand.ToDouble(JsonValue.Create(12)));
            Assert.Equal(0, Expand.ToDouble(JsonValue.Create("abc")));
        }
        finally { Log.OnEntry -= Add; }
        // Comparing the whole list also shows that the two readable values logged no error.
        Assert.Equal(["ToDouble ERRORabc"], errors);
    }

    [Fact]
    public void Numbers_and_geometry()
    {
        // A positive angle turns clockwise here, from (1, 0) to (0, -1), while VectorRotate about
        // Z below turns the other way, to y = 1.
        Vector2 turned = Expand.RotateAngle(new Vector2(1, 0), 90);
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(-1f, turned.Y, 5);
        // Halves round away from zero; the default rounding of .NET would give 2 and -2.
        Assert.Equal(3, Expand.Round(2.5f));
        Assert.Equal(-3, Expand.Round(-2.5f));
        Assert.True(Expand.IsInt(2.000001f));
        Assert.False(Expand.IsInt(2.01f));
        // C# keeps the low five bits of an int's shift count, so 1 << 42 is the same bit as 1 <<
        // 10.
        Assert.True(Expand.Incloud(1 << 10, 42));
        Assert.Equal(new Vector2Int(1, -1), Expand.ToInt(new Vector3(1.9f, -1.9f, 5f)));
        Assert.Equal("Prefab/a.prefab", Expand.RelativePath("C:\\Game\\Assets\\Prefab\\a.prefab", "C:/Game/Assets"));
        Vector3 up = Expand.VectorRotate(Vector3.UnitX, 90, Vector3.UnitZ);
        Assert.Equal(1f, up.Y, 5);
    }

    /// <summary>
    /// Alpha digits are dropped, colour names are accepted, and a text that cannot be read as a
    /// colour gives black.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", "<color=#FF8000>hi</color>")]
    [InlineData("#00FF0080", "<color=#00FF00>hi</color>")]
    [InlineData("red", "<color=#FF0000>hi</color>")]
    [InlineData("#12", "<color=#000000>hi</color>")]
    [InlineData("not a colour", "<color=#000000>hi</color>")]
    public void Coloured_texts(string colour, string expected) => Assert.Equal(expected, Expand.SetColor("hi", colour));

    /// <summary>
    /// A light of 1 multiplies by 1 + 1, so 0.25 becomes 0.5; alpha becomes 2 because nothing is
    /// clamped to 1.
    /// </summary>
    [Fact]
    public void Lighting_a_colour_scales_every_channel_alpha_included() =>
        Assert.Equal(new Color(0.5f, 1f, 0f, 2f), Expand.AddLight(new Color(0.25f, 0.5f, 0f, 1f), 1f));
}
