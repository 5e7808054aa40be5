/*
 * Keeps a cursor, m_ptr, between m_start and m_end in unmanaged memory. Each write claims its
 * bytes through Take, which checks the room and advances the cursor, and then stores at the
 * address Take gave back. Seek and Position move the same cursor without touching the bytes. The
 * block must stay allocated and unmoved while the writer is in use, since only raw addresses are
 * held and nothing here frees it.
 */
using System.Runtime.InteropServices;

namespace Cellbound.Game.Storage;

/// Writes little-endian values one after another into a memory block the caller owns. Every
/// access is checked against the end of the block; a failed access or seek changes nothing.
public sealed class IPCWriter
{
    private const string Overflow = "IPCWriter exception: write overflow.";

    public intptr m_start;
    /// <summary>
    /// One past the last byte, so m_ptr equal to m_end means the block is full.
    /// </summary>
    public intptr m_end;
    public intptr m_ptr;

    public IPCWriter(intptr start, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        m_start = start;
        m_end = new intptr((long)start + size);
        m_ptr = start;
    }

    public intptr GetPtr() => m_ptr;

    public long Length => m_end - m_start;

    public long Position
    {
        get => m_ptr - m_start;
        set => Seek(value, SeekOrigin.Begin);
    }

    public intptr Seek(long offset, SeekOrigin origin)
    {
        long from = origin switch
        {
            SeekOrigin.Begin => m_start,
            SeekOrigin.Current => m_ptr,
            _ => throw new IPCException("IPCWriter exception: seek not suply this SeekOrigin."),
        };
        // Summed in 128 bits so a huge offset cannot wrap back into range. With a block of 16
        // bytes at 1000, targets 1000 to 1016 pass, the last being the full position, and 1017
        // throws.
        Int128 target = (Int128)from + offset;
        if (target < (long)m_start || target > (long)m_end) throw new IPCException("IPCWriter exception: seek out range.");
        m_ptr = new intptr((long)target);
        return m_ptr;
    }

    public void Write(byte value) => Marshal.WriteByte(Take(1), value);
    public void Write(sbyte value) => Marshal.WriteByte(Take(1), Sbyte2Byte(value));
    public void Write(short value) => Marshal.WriteInt16(Take(2), value);
    /// <summary>
    /// The cast keeps the bits: 65535 becomes −1, stored as FF FF.
    /// </summary>
    public void Write(ushort value) => Marshal.WriteInt16(Take(2), unchecked((short)value));
    public void Write(int value) => Marshal.WriteInt32(Take(4), value);
    public void Write(uint value) => Marshal.WriteInt32(Take(4), unchecked((int)value));
    public void Write(long value) => Marshal.WriteInt64(Take(8), value);
    public void Write(ulong value) => Marshal.WriteInt64(Take(8), unchecked((long)value));
    public void Write(float value) => Marshal.WriteInt32(Take(4), BitConverter.SingleToInt32Bits(value));
    public void Write(double value) => Marshal.WriteInt64(Take(8), BitConverter.DoubleToInt64Bits(value));
    /// <summary>
    /// Takes 4 or 8 bytes depending on the process, so the layout after it shifts too.
    /// </summary>
    public void Write(IntPtr value) => Marshal.WriteIntPtr(Take(IntPtr.Size), value);

    /// Nothing for a missing buffer.
    public void Write(byte[]? buffer)
    {
        if (buffer == null) return;
        Write(buffer, 0, buffer.Length);
    }

    /// Nothing for a missing buffer or a count of 0 or less.
    public void Write(byte[]? buffer, int index, int count)
    {
        if (buffer == null || count <= 0) return;
        // Subtracting avoids overflow in index + count. For 10 bytes and a count of 4, index 6 is
        // the last accepted.
        if (index < 0 || index > buffer.Length - count) throw new ArgumentOutOfRangeException(nameof(index));
        Marshal.Copy(buffer, index, Take(count), count);
    }

    /// Writes the span; used by the tagged encoder.
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return;
        // Claimed as a whole, so a span that is too long fails before its first byte is stored.
        IntPtr at = Take(bytes.Length);
        for (int i = 0; i < bytes.Length; i++) Marshal.WriteByte(at, i, bytes[i]);
    }

    /// A boxed scalar (float 4 bytes, double 8, …) or a plain structure in its fixed layout;
    /// nothing for a missing value.
    public void Write(object? value)
    {
        switch (value)
        {
            case null: return;
            case byte v: Write(v); return;
            case sbyte v: Write(v); return;
            case short v: Write(v); return;
            case ushort v: Write(v); return;
            case int v: Write(v); return;
            case uint v: Write(v); return;
            case long v: Write(v); return;
            case ulong v: Write(v); return;
            case float v: Write(v); return;
            case double v: Write(v); return;
            case IntPtr v: Write(v); return;
            // Handled here because marshalling would give a bool 4 bytes and a char 1, not 1 and
            // 2.
            case bool v: Write((byte)(v ? 1 : 0)); return;
            case char v: Write((ushort)v); return;
            case byte[] v: Write(v); return;
        }
        IntPtr at = Take(Marshal.SizeOf(value.GetType()));
        // The block holds raw bytes, so nothing already there may be released as an earlier
        // structure's references.
        Marshal.StructureToPtr(value, at, fDeleteOld: false);
    }

    public static sbyte Byte2Sbyte(byte value) => unchecked((sbyte)value);
    public static byte Sbyte2Byte(sbyte value) => unchecked((byte)value);

    private IntPtr Take(int n)
    {
        // Compares the room left, so no address past the end is formed: with 3 bytes left, 3
        // succeeds and 4 throws.
        if (n < 0 || m_end - m_ptr < n) throw new IPCException(Overflow);
        IntPtr at = m_ptr;
        m_ptr = new intptr((long)m_ptr + n);
        return at;
    }
}
