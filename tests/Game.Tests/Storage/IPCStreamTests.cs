/*
 * Checks IPCReader and IPCWriter, which move a position through unmanaged memory and stop at the
 * size given to their constructors. The tests use one 8-byte block per test case, often writing
 * with one class or Marshal and reading back with the other. A pointer carries no length, so the
 * size passed in must not exceed the 8 bytes allocated here.
 */
using System.Runtime.InteropServices;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Storage;

public sealed class IPCStreamTests : IDisposable
{
    private readonly IntPtr block = Marshal.AllocHGlobal(8);

    public void Dispose() => Marshal.FreeHGlobal(block);

    [Fact]
    public void Reads_past_the_end_fail_and_leave_the_position()
    {
        var r = new IPCReader(block, 4);
        r.ReadInt32();
        // The limit of 4 counts, not the 8 bytes really allocated, so the one integer has used
        // everything up.
        Assert.Equal("IPCReader exception: read overflow.", Assert.Throws<IPCException>(() => r.ReadByte()).Message);
        Assert.Equal(4, r.Position);

        var r2 = new IPCReader(block, 4);
        r2.ReadBytes(3);
        // One byte is left at position 3, and a request for three must fail whole instead of
        // taking that byte.
        Assert.Throws<IPCException>(() => r2.ReadBytes(3));
        Assert.Equal(3, r2.Position);
        // One byte is still available, so the fault lies with the empty target array and is
        // reported as an argument error.
        Assert.Throws<ArgumentException>(() => r2.ReadBytes(new byte[0], 1));
    }

    /// <summary>
    /// Offset 4 equals the size and is a valid end position with nothing left to read; 5 is the
    /// first one refused.
    /// </summary>
    [Theory]
    [InlineData(4L, true)]
    [InlineData(5L, false)]
    [InlineData(-1L, false)]
    [InlineData(long.MaxValue, false)]
    public void Seeks_stay_within_the_block(long offset, bool ok)
    {
        var r = new IPCReader(block, 4);
        if (ok)
        {
            r.Seek(offset, SeekOrigin.Begin);
            Assert.Equal(offset, r.Position);
        }
        else
        {
            Assert.Equal("IPCReader exception: seek out range.", Assert.Throws<IPCException>(() => r.Seek(offset, SeekOrigin.Begin)).Message);
            Assert.Equal(0, r.Position);
        }
        Assert.Equal("IPCReader exception: seek not suply this SeekOrigin.", Assert.Throws<IPCException>(() => r.Seek(0, SeekOrigin.End)).Message);
    }

    [Fact]
    public void Signed_bytes_are_twos_complement()
    {
        var w = new IPCWriter(block, 2);
        w.Write((sbyte)-1);
        w.Write((sbyte)-128);
        Assert.Equal(0xFF, Marshal.ReadByte(block));
        Assert.Equal(0x80, Marshal.ReadByte(block, 1));
        var r = new IPCReader(block, 2);
        Assert.Equal(-1, r.ReadSByte());
        Assert.Equal(-128, r.ReadSByte());
    }

    [Fact]
    public void Writes_past_the_end_fail_but_empty_writes_never_do()
    {
        var w = new IPCWriter(block, 4);
        w.Write(1.5f);
        // The float has filled all four bytes, so these three calls pass only because a zero count
        // and null add nothing.
        w.Write(new byte[] { 1 }, 0, 0);
        w.Write((byte[]?)null);
        w.Write((object?)null);
        Assert.Equal("IPCWriter exception: write overflow.", Assert.Throws<IPCException>(() => w.Write((byte)1)).Message);
        Assert.Equal(1.5f, new IPCReader(block, 4).ReadSingle());
    }

    [Fact]
    public void Fixed_strings_drop_trailing_nuls()
    {
        // All eight bytes are consumed, and the five zeros after "abc" are cut from the result.
        Marshal.Copy(new byte[] { (byte)'a', (byte)'b', (byte)'c', 0, 0, 0, 0, 0 }, 0, block, 8);
        Assert.Equal("abc", new IPCReader(block, 8).ReadFixString(8));
    }

    [Fact]
    public void Boxed_scalars_take_their_own_size()
    {
        var w = new IPCWriter(block, 8);
        // The cast selects the object overload, which has to go by the runtime type: a boxed
        // double takes 8 bytes and fills the block.
        w.Write((object)2.0);
        Assert.Equal(8, w.Position);
        Assert.Equal(2.0, new IPCReader(block, 8).ReadDouble());
    }
}
