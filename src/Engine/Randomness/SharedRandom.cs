using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Randomness;

/// The one process-wide generator (xorshift128). Every draw, integer or float, whatever its range,
/// costs exactly one step, so the number of draws since a saved state is all that decides what
/// comes next: a restored state replays a run draw for draw.
///
/// Meant for the main thread. A lock keeps two threads from tearing the state (which could leave
/// it all-zero and stuck); it does not make the sequence they see deterministic.
public static class SharedRandom
{
    /// Multiplier for spreading one seed over four words (a well-known LCG constant).
    private const uint SeedMultiplier = 1812433253u;

    private static readonly object Gate = new();
    private static uint x, y, z, w;

    static SharedRandom()
    {
        // Until someone seeds it, each run of the process draws differently.
        InitState(unchecked((int)DateTime.UtcNow.Ticks ^ Environment.ProcessId));
    }

    /// Seeds the generator. The same seed always gives the same sequence, on every machine.
    public static void InitState(int seed)
    {
        // s(i+1) = s(i) * m + 1 is never all-zero: when s0 is zero, s1 is one.
        uint s0 = unchecked((uint)seed);
        uint s1 = unchecked(s0 * SeedMultiplier + 1);
        uint s2 = unchecked(s1 * SeedMultiplier + 1);
        uint s3 = unchecked(s2 * SeedMultiplier + 1);
        lock (Gate)
        {
            x = s0;
            y = s1;
            z = s2;
            w = s3;
        }
    }

    /// The whole state. Setting an all-zero state is refused with a logged error (it would only
    /// ever produce zeros); such a state can only come from a damaged save.
    public static RandomState State
    {
        get
        {
            lock (Gate) return new RandomState(x, y, z, w);
        }
        set
        {
            if (value.IsZero)
            {
                Log.Error("SharedRandom: refused an all-zero random state; the current state is kept");
                return;
            }
            lock (Gate)
            {
                x = value.X;
                y = value.Y;
                z = value.Z;
                w = value.W;
            }
        }
    }

    /// An integer in [minInclusive, maxExclusive). Equal bounds give that bound.
    /// Reversed bounds (max below min) give a value in (max, min]: the range is mirrored,
    /// so Range(10, 0) yields 1..10, never 0.
    public static int Range(int minInclusive, int maxExclusive)
    {
        uint raw = Next();
        if (minInclusive == maxExclusive) return minInclusive;
        if (minInclusive < maxExclusive)
        {
            ulong span = (ulong)((long)maxExclusive - minInclusive);
            return (int)(minInclusive + (long)(raw * span >> 32));
        }
        ulong reversedSpan = (ulong)((long)minInclusive - maxExclusive);
        return (int)(minInclusive - (long)(raw * reversedSpan >> 32));
    }

    /// A float between min and max, both ends included (either order).
    public static float Range(float min, float max)
    {
        float t = ToUnit(Next());
        // This form is exact at t = 0 and t = 1 and cannot overflow for wide ranges.
        float value = min * (1f - t) + max * t;
        // Rounding between the ends can step just past one; keep both ends closed.
        float low = Math.Min(min, max);
        float high = Math.Max(min, max);
        return Math.Clamp(value, low, high);
    }

    /// A float in [0, 1], both ends included.
    public static float Value => ToUnit(Next());

    /// Top 24 bits over 2^24 - 1: every result is exact in a float, and both 0 and 1 are reachable.
    private static float ToUnit(uint raw) => (raw >> 8) / 16777215f;

    private static uint Next()
    {
        lock (Gate)
        {
            uint t = x ^ (x << 11);
            x = y;
            y = z;
            z = w;
            w = w ^ (w >> 19) ^ t ^ (t >> 8);
            return w;
        }
    }
}
