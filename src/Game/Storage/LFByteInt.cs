using System.Buffers.Binary;

namespace Cellbound.Game.Storage;

/// A 64-bit integer as 8 little-endian bytes, written with as few bytes as hold it: the low
/// bytes up to and including the most significant non-zero one (none for 0).
public sealed class LFByteInt
{
    public readonly byte[] arr = new byte[8];

    public LFByteInt(ulong n) => Reset(n);
    public LFByteInt(long n) => Reset(n);

    public void Reset(ulong n) => BinaryPrimitives.WriteUInt64LittleEndian(arr, n);
    public void Reset(long n) => BinaryPrimitives.WriteInt64LittleEndian(arr, n);

    public static implicit operator ulong(LFByteInt v) => BinaryPrimitives.ReadUInt64LittleEndian(v.arr);
    public static implicit operator long(LFByteInt v) => BinaryPrimitives.ReadInt64LittleEndian(v.arr);

    /// The number of bytes that hold n: 0 for 0, up to 8.
    public static int ByteCount(ulong n) => (64 - System.Numerics.BitOperations.LeadingZeroCount(n) + 7) / 8;

    /// Writes the significant low bytes of n to dest and gives their count.
    public static int Write(ulong n, Span<byte> dest)
    {
        int count = ByteCount(n);
        for (int i = 0; i < count; i++)
        {
            dest[i] = (byte)n;
            n >>= 8;
        }
        return count;
    }

    /// Writes the significant bytes to the stream; gives their count, 0 to 8.
    public int WriteToBuf(IPCWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        int count = ByteCount(this);
        w.Write(arr, 0, count);
        return count;
    }

    /// Copies the significant bytes to the start of dest; −1 when size is smaller than their count.
    public int WriteToBuf(byte[] dest, int size)
    {
        ArgumentNullException.ThrowIfNull(dest);
        int count = ByteCount(this);
        if (size < count || dest.Length < count) return -1;
        Array.Copy(arr, dest, count);
        return count;
    }

    /// Reads count bytes into the low bytes; the higher bytes keep what they held. −1 when
    /// count is above 8.
    public int ReadFromBuf(IPCReader r, int count)
    {
        ArgumentNullException.ThrowIfNull(r);
        if (count > 8) return -1;
        if (count <= 0) return 0;
        r.ReadBytes(arr, count);
        return count;
    }

    /// Resets to 0, then copies count bytes from src into the low bytes. −1 when count is above 8.
    public int ReadFromBuf(byte[] src, int count)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (count > 8) return -1;
        Reset(0UL);
        if (count <= 0) return 0;
        Array.Copy(src, arr, count);
        return count;
    }
}
