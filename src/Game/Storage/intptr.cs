/*
 * Wraps one native-sized signed integer so that pointers, int and long convert to and from it
 * implicitly. Sums and differences come out as long and become the wrapper again only when
 * converted back.
 */
using System.Globalization;

namespace Cellbound.Game.Storage;

// The name is lower-case on purpose; the compiler only warns that such names may clash with
// future keywords.
#pragma warning disable CS8981

/// An address or pointer-sized integer carried through the raw memory streams.
public readonly struct intptr : IEquatable<intptr>
{
    public static readonly intptr Zero = new(0L);

    public readonly nint m_intptr;

    public intptr(IntPtr pointer) => m_intptr = pointer;
    /// <summary>
    /// Sign-extends: -1 stays -1 at either pointer width.
    /// </summary>
    public intptr(int value) => m_intptr = value;
    /// <summary>
    /// In a 32-bit process nint has 4 bytes, so a larger value does not fit.
    /// </summary>
    public intptr(long value) => m_intptr = (nint)value;

    public static int Size => IntPtr.Size;

    /// <summary>
    /// Widening the left operand first makes the addition 64-bit, so in a 32-bit process it cannot
    /// wrap at 32 bits.
    /// </summary>
    public static long operator +(intptr a, intptr b) => (long)a.m_intptr + b.m_intptr;
    public static long operator -(intptr a, intptr b) => (long)a.m_intptr - b.m_intptr;
    public static bool operator ==(intptr a, intptr b) => a.m_intptr == b.m_intptr;
    public static bool operator !=(intptr a, intptr b) => a.m_intptr != b.m_intptr;

    public static implicit operator intptr(IntPtr pointer) => new(pointer);
    public static implicit operator intptr(int value) => new(value);
    public static implicit operator intptr(long value) => new(value);
    public static implicit operator IntPtr(intptr value) => value.m_intptr;
    public static implicit operator long(intptr value) => value.m_intptr;

    /// Keeps the low 32 bits.
    public static implicit operator int(intptr value) => unchecked((int)value.m_intptr);

    /// <summary>
    /// Drops the high bits instead of throwing: 0x100000005 gives 5.
    /// </summary>
    public int ToInt32() => unchecked((int)m_intptr);
    public long ToInt64() => m_intptr;
    public override string ToString() => m_intptr.ToString(CultureInfo.InvariantCulture);
    public string ToString(string format) => m_intptr.ToString(format, CultureInfo.InvariantCulture);
    public bool Equals(intptr other) => m_intptr == other.m_intptr;
    /// <summary>
    /// A boxed IntPtr or long is unequal even when the number matches, because no implicit
    /// conversion applies here.
    /// </summary>
    public override bool Equals(object? obj) => obj is intptr other && Equals(other);
    public override int GetHashCode() => m_intptr.GetHashCode();
}
