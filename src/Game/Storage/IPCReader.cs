using System.Runtime.InteropServices;
using System.Text;

namespace Cellbound.Game.Storage;

/// Reads little-endian values one after another from a memory block the caller owns. Every
/// access is checked against the end of the block; a failed access or seek leaves the position
/// where it was.
public sealed class IPCReader
{
    private const string Overflow = "IPCReader exception: read overflow.";

    public intptr m_start;
    public intptr m_end;
    public intptr m_ptr;

    public IPCReader(intptr start, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        m_start = start;
        m_end = new intptr((long)start + size);
        m_ptr = start;
    }

    public intptr GetPtr() => m_ptr;

    public long Length => m_end - m_start;

    /// Bytes left before the end of the block.
    public long Remaining => m_end - m_ptr;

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
            _ => throw new IPCException("IPCReader exception: seek not suply this SeekOrigin."),
        };
        // Compared without wrapping, at full address width.
        Int128 target = (Int128)from + offset;
        if (target < (long)m_start || target > (long)m_end) throw new IPCException("IPCReader exception: seek out range.");
        m_ptr = new intptr((long)target);
        return m_ptr;
    }

    public byte ReadByte() => Marshal.ReadByte(Take(1));
    public sbyte ReadSByte() => Byte2Sbyte(ReadByte());
    public short ReadInt16() => Marshal.ReadInt16(Take(2));
    public ushort ReadUInt16() => unchecked((ushort)Marshal.ReadInt16(Take(2)));
    public int ReadInt32() => Marshal.ReadInt32(Take(4));
    public uint ReadUInt32() => unchecked((uint)Marshal.ReadInt32(Take(4)));
    public long ReadInt64() => Marshal.ReadInt64(Take(8));
    public ulong ReadUInt64() => unchecked((ulong)Marshal.ReadInt64(Take(8)));
    public float ReadSingle() => BitConverter.Int32BitsToSingle(Marshal.ReadInt32(Take(4)));
    public double ReadDouble() => BitConverter.Int64BitsToDouble(Marshal.ReadInt64(Take(8)));
    public intptr ReadIntPtr() => Marshal.ReadIntPtr(Take(IntPtr.Size));

    public byte[] ReadBytes(int len)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(len);
        IntPtr at = Take(len);
        var bytes = new byte[len];
        Marshal.Copy(at, bytes, 0, len);
        return bytes;
    }

    /// Copies len bytes to the start of dest; a dest shorter than len fails before anything moves.
    public void ReadBytes(byte[] dest, int len)
    {
        ArgumentNullException.ThrowIfNull(dest);
        ArgumentOutOfRangeException.ThrowIfNegative(len);
        if (dest.Length < len) throw new ArgumentException("The destination holds " + dest.Length + " bytes, " + len + " were asked for", nameof(dest));
        IntPtr at = Take(len);
        Marshal.Copy(at, dest, 0, len);
    }

    public string ReadFixString(int len) => ReadFixString(len, Encoding.UTF8);

    /// len bytes decoded, trailing NUL characters removed.
    public string ReadFixString(int len, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        return encoding.GetString(ReadBytes(len)).TrimEnd('\0');
    }

    /// A plain structure of the type, as many bytes as its fixed layout takes.
    public object ReadObject(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        IntPtr at = Take(Marshal.SizeOf(type));
        return Marshal.PtrToStructure(at, type)!;
    }

    /// Fills a formatted class in place; a boxed structure cannot be changed in place, so it
    /// gets a new box, which is returned.
    public object ReadObject(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetType().IsValueType) return ReadObject(obj.GetType());
        IntPtr at = Take(Marshal.SizeOf(obj.GetType()));
        Marshal.PtrToStructure(at, obj);
        return obj;
    }

    public static sbyte Byte2Sbyte(byte value) => unchecked((sbyte)value);
    public static byte Sbyte2Byte(sbyte value) => unchecked((byte)value);

    /// The address of the next n bytes, after checking they lie inside the block; moves past them.
    private IntPtr Take(int n)
    {
        if (n < 0 || m_end - m_ptr < n) throw new IPCException(Overflow);
        IntPtr at = m_ptr;
        m_ptr = new intptr((long)m_ptr + n);
        return at;
    }
}
