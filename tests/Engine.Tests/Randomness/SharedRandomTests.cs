/*
 * Checks the shared random generator: seeding, saving and restoring its state, the bounds of its
 * draws and how far each draw moves it. The state is static and outlives a test, so each test
 * seeds it or assigns State before drawing. Replay tests compare whole lists of draws, while the
 * tests of exact ends use hand-built states that force a known raw output.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Randomness;

namespace Cellbound.Engine.Tests.Randomness;

public class SharedRandomTests
{
    /// A mix of every kind of draw, so replay checks cover them all.
    private static List<float> DrawMixed(int count)
    {
        var draws = new List<float>();
        for (int i = 0; i < count; i++)
        {
            draws.Add(SharedRandom.Range(0, 100));
            draws.Add(SharedRandom.Range(-1f, 1f));
            draws.Add(SharedRandom.Value);
            // Equal bounds leave nothing to choose, yet the draw still has to move the state, so
            // it belongs in the mix.
            draws.Add(SharedRandom.Range(7, 7));
        }
        return draws;
    }

    [Fact]
    public void Restoring_a_saved_state_replays_the_same_draws()
    {
        SharedRandom.InitState(12345);
        // Moves away from the seed first, so the saved state lies in the middle of a sequence and
        // restoring cannot pass by merely seeding again.
        DrawMixed(10);
        RandomState saved = SharedRandom.State;
        List<float> first = DrawMixed(50);

        SharedRandom.State = saved;
        List<float> replay = DrawMixed(50);

        Assert.Equal(first, replay);
        // Shows that the saved copy did not move along with the generator.
        Assert.NotEqual(saved, SharedRandom.State);
    }

    [Fact]
    public void Equal_seeds_give_equal_sequences_and_different_seeds_differ()
    {
        SharedRandom.InitState(42);
        List<float> a = DrawMixed(20);
        SharedRandom.InitState(42);
        List<float> b = DrawMixed(20);
        SharedRandom.InitState(43);
        List<float> c = DrawMixed(20);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Any_seed_gives_a_live_state(int seed)
    {
        SharedRandom.InitState(seed);
        Assert.False(SharedRandom.State.IsZero);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20; i++) seen.Add(SharedRandom.Range(0, 1000));
        // Repeats among 20 draws are allowed, so the bound is loose; a stuck generator would give
        // a single value.
        Assert.True(seen.Count > 10);
    }

    /// <summary>
    /// Draws are wrapped in actions so that they run inside the test, after seeding, and not while
    /// the data is built. The text names the draw in the failure message.
    /// </summary>
    public static TheoryData<string, Action> OneStepDraws() => new()
    {
        { "Range(0, 2)", () => SharedRandom.Range(0, 2) },
        { "Range(0, 1000000)", () => SharedRandom.Range(0, 1000000) },
        { "Range(5, 5)", () => SharedRandom.Range(5, 5) },
        { "Range(10, 0)", () => SharedRandom.Range(10, 0) },
        { "Range(int.MinValue, int.MaxValue)", () => SharedRandom.Range(int.MinValue, int.MaxValue) },
        { "Range(0f, 1f)", () => SharedRandom.Range(0f, 1f) },
        { "Value", () => _ = SharedRandom.Value },
    };

    [Theory]
    [MemberData(nameof(OneStepDraws))]
    public void Every_draw_advances_the_state_by_exactly_one_step(string draw, Action drawOnce)
    {
        SharedRandom.InitState(777);
        // One draw from the seed is the yardstick; the same seed is then set again and the draw
        // under test must end in the same state.
        SharedRandom.Range(0, 1);
        RandomState afterOneStep = SharedRandom.State;

        SharedRandom.InitState(777);
        drawOnce();

        Assert.True(afterOneStep == SharedRandom.State, draw + " moved the state differently from one step");
    }

    [Theory]
    [InlineData(0, 2, 0, 1)]
    [InlineData(-5, 5, -5, 4)]
    [InlineData(3, 4, 3, 3)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(10, 0, 1, 10)] // reversed bounds: (max, min]
    [InlineData(-3, -6, -5, -3)]
    public void Integer_draws_cover_exactly_their_range(int min, int max, int lowest, int highest)
    {
        // A fixed seed makes the run repeatable, and 5000 draws over at most ten values leave
        // practically no chance of missing one.
        SharedRandom.InitState(2024);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(SharedRandom.Range(min, max));

        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        // Together with the two ends this rules out gaps: Range(10, 0) gives 1 to 10, so 10 - 1 +
        // 1 = 10 distinct values.
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void The_widest_integer_range_never_returns_its_exclusive_end()
    {
        SharedRandom.InitState(9);
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 5000; i++)
        {
            // The width, 2^32 - 1, does not fit in an int; seeing both signs shows that the range
            // did not collapse.
            int v = SharedRandom.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }

    // xorshift128 returns w' = w ^ (w >> 19) ^ t ^ (t >> 8) with t from x; with x = 0 the next
    // output is w ^ (w >> 19), so these states make the next raw draw 0 and 2^32 - 1.
    private static readonly RandomState NextRawIsZero = new(0, 1, 1, 0);
    /// <summary>
    /// 0xFFFFE000 &gt;&gt; 19 is 0x1FFF, which fills the 13 clear low bits, so the XOR gives
    /// 0xFFFFFFFF. The two middle words do not enter the next output; being 1, they keep the state
    /// above from being all zero.
    /// </summary>
    private static readonly RandomState NextRawIsMax = new(0, 1, 1, 0xFFFFE000);

    [Fact]
    public void Float_draws_reach_both_ends_and_stay_inside()
    {
        SharedRandom.State = NextRawIsZero;
        Assert.Equal(0f, SharedRandom.Value);
        // Set anew before each draw, because a draw moves the state on and only the first output
        // is known.
        SharedRandom.State = NextRawIsMax;
        Assert.Equal(1f, SharedRandom.Value);

        SharedRandom.State = NextRawIsZero;
        Assert.Equal(0.1f, SharedRandom.Range(0.1f, 0.7f));
        SharedRandom.State = NextRawIsMax;
        // Exact equality matters here: scaling must not round past the upper bound or stop short
        // of it.
        Assert.Equal(0.7f, SharedRandom.Range(0.1f, 0.7f));

        SharedRandom.InitState(5);
        for (int i = 0; i < 5000; i++)
        {
            float v = SharedRandom.Range(-2.5f, 3.25f);
            Assert.InRange(v, -2.5f, 3.25f);
            Assert.InRange(SharedRandom.Value, 0f, 1f);
        }
    }

    [Fact]
    public void An_all_zero_state_is_refused_with_an_error()
    {
        SharedRandom.InitState(1);
        RandomState before = SharedRandom.State;
        var errors = new List<string>();
        void Capture(LogKind kind, string text, string stack)
        {
            if (kind == LogKind.Error) errors.Add(text);
        }
        Log.OnEntry += Capture;
        try
        {
            // An xorshift generator with only zeros would return zero for ever, so the setter must
            // log an error and keep the earlier state, without throwing.
            SharedRandom.State = new RandomState(0, 0, 0, 0);
        }
        finally
        {
            // The log event is shared, so the handler is removed even if the assignment throws.
            Log.OnEntry -= Capture;
        }

        Assert.Equal(before, SharedRandom.State);
        Assert.Contains(errors, e => e.Contains("all-zero", StringComparison.Ordinal));
    }
}
