/*
 * Orders two serials on construction, so (7, 3) and (3, 7) both store Low 3 and High 7, compare
 * equal and hash alike as one dictionary key.
 */
namespace Cellbound.Engine.Physics;

/// Two colliders by creation serial, the smaller first.
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly long Low;
    public readonly long High;

    public PairKey(long a, long b)
    {
        Low = Math.Min(a, b);
        High = Math.Max(a, b);
    }

    public bool Equals(PairKey other) => Low == other.Low && High == other.High;
    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
    public override int GetHashCode() => (int)(Low * 0x9E3779B1L ^ High * 0x85EBCA77L ^ (High >> 32));
}
