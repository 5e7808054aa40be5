/*
 * Wraps a 64-bit key so that overloads can tell an index-table key from an int array position;
 * conversions both ways are implicit, and LFData unwraps val for its lookups.
 */
namespace Cellbound.Game.Storage;

/// The key of an index table: a signed 64-bit integer.
public readonly struct LFIndex : IEquatable<LFIndex>
{
    public readonly long val;

    public LFIndex(long val) => this.val = val;

    public static implicit operator LFIndex(long val) => new(val);
    public static implicit operator long(LFIndex index) => index.val;

    public bool Equals(LFIndex other) => val == other.val;
    public override bool Equals(object? obj) => obj is LFIndex other && Equals(other);
    /// <summary>
    /// Serves collections keyed by LFIndex itself; LFData's index tables hash the bare long.
    /// </summary>
    public override int GetHashCode() => val.GetHashCode();
    public override string ToString() => val.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static bool operator ==(LFIndex a, LFIndex b) => a.val == b.val;
    public static bool operator !=(LFIndex a, LFIndex b) => a.val != b.val;
}
