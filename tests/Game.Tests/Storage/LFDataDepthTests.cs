/*
 * Builds LFData trees of known depth and sends them through the byte and JSON writers and readers
 * at LFData.MaxDepth and one level beyond. Chain makes the thinnest such tree, while
 * LFDataTrees.Spine supplies random ones for the round trips. Refused writes are also checked for
 * side effects, by filling or measuring each target so that partial output would show. A value
 * that contains itself covers the case with no innermost level at all.
 */
using System.Runtime.InteropServices;
using System.Text;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

/// What a writer writes, every reader reads back, right up to the depth limit; past it the
/// writers refuse instead of producing bytes or text that no reader takes.
public sealed class LFDataDepthTests
{
    /// A chain of containers of one kind whose innermost member, the integer 1, sits at depth.
    private static LFData Chain(LFDataType kind, int depth)
    {
        // The chain grows from the inside out: depth 0 gives the bare 1, and each pass wraps it
        // once more, so an array chain of depth 1 is [1], or C1 01 in bytes.
        var value = new LFData(1);
        for (int i = 0; i < depth; i++)
        {
            var level = new LFData();
            if (kind == LFDataType.Array) level.Add_NotClone(value);
            else if (kind == LFDataType.Table) level.Add_NotClone("k", value);
            else level.Add_NotClone(new LFIndex(-i), value);
            value = level;
        }
        return value;
    }

    [Theory]
    [InlineData(LFDataType.Array)]
    [InlineData(LFDataType.Table)]
    [InlineData(LFDataType.Index)]
    public void The_writers_refuse_exactly_the_depth_the_readers_refuse(LFDataType kind)
    {
        // At the limit everything round-trips.
        LFData deepest = Chain(kind, LFData.MaxDepth);
        byte[] bytes = deepest.WriteToBuf();
        var back = new LFData();
        back.ReadFromBuf(bytes);
        string text = deepest.ToJson();
        Assert.Equal(text, back.ToJson());
        // ReadFromJson returns how many characters it consumed, so the full length means nothing
        // was left unread.
        Assert.Equal(text.Length, new LFData().ReadFromJson(text));

        // One level more is refused by the readers...
        var wrapped = new LFData();
        // An array goes around the chain whatever its kind, which puts the innermost 1 at MaxDepth
        // + 1.
        wrapped.Add_NotClone(deepest);
        // The writer refuses this tree, so its bytes are made by hand: 0xC1 opens an array with
        // one member, the valid chain.
        Assert.Throws<LFDataException>(() => new LFData().ReadFromBuf([0xC1, .. bytes]));
        // The text reader reports refusal as -1, where the byte reader throws.
        Assert.Equal(-1, new LFData().ReadFromJson("[" + text + "]"));

        // ...and by every writer, which leaves its output untouched.
        Assert.Throws<LFDataException>(() => wrapped.WriteToBuf());
        Assert.Throws<LFDataException>(() => wrapped.ToJson());

        var sb = new StringBuilder("kept");
        Assert.Throws<LFDataException>(() => wrapped.MakeString(sb));
        Assert.Equal("kept", sb.ToString());

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            Assert.Throws<LFDataException>(() => wrapped.WriteToBuf(writer));
        }
        // Measured after the writer is disposed, so bytes it might still have held back would be
        // counted too.
        Assert.Equal(0, stream.Length);

        const int size = 4096;
        IntPtr block = Marshal.AllocHGlobal(size);
        try
        {
            var blank = new byte[size];
            // Fresh unmanaged memory has no defined content, so a known fill is needed before an
            // untouched block can be recognised.
            Array.Fill(blank, (byte)0x5A);
            Marshal.Copy(blank, 0, block, size);
            Assert.Throws<LFDataException>(() => wrapped.WriteToBuf(block, size));
            var after = new byte[size];
            Marshal.Copy(block, after, 0, size);
            Assert.Equal(blank, after);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    public void A_value_that_holds_itself_is_refused_instead_of_overflowing_the_stack()
    {
        var loop = new LFData();
        loop.Add(1);
        // Adding to the member list directly puts the very same object inside itself. The earlier
        // Add(1) has to come first, as it turns the value into an array and gives it that list.
        loop.array_members!.Add(loop);
        Assert.Throws<LFDataException>(() => loop.WriteToBuf());
        Assert.Throws<LFDataException>(() => loop.ToJson());

        // The writer still works afterwards on the same thread.
        Assert.Equal(new byte[] { 0xC1, 0x01 }, Chain(LFDataType.Array, 1).WriteToBuf());
    }

    [Fact]
    public void Random_trees_near_the_depth_limit_round_trip_through_every_reader()
    {
        // The fixed seed repeats the same trees on each run, so a failing round can be reproduced.
        var random = new Random(2024);
        IntPtr block = Marshal.AllocHGlobal(1 << 16);
        try
        {
            for (int round = 0; round < 150; round++)
            {
                // Next(3) yields 0 to 2, so depths run from MaxDepth - 2 up to the limit itself.
                int depth = LFData.MaxDepth - random.Next(3);

                LFData tree = LFDataTrees.Spine(random, depth, forText: false);
                string expected = tree.ToJson();
                byte[] bytes = tree.WriteToBuf();
                Assert.Equal(expected, ReadArray(bytes).ToJson());
                Assert.Equal(expected, ReadStream(new MemoryStream(bytes)).ToJson());
                // A second kind of stream over the same bytes keeps the reader from depending on
                // what only MemoryStream offers.
                Assert.Equal(expected, ReadStream(new ForwardOnlyStream(bytes)).ToJson());
                // The block holds 65536 bytes; checking first turns an oversized tree into a
                // readable message instead of a failed write.
                Assert.True(bytes.Length <= 1 << 16, "tree too large for the block: " + bytes.Length);
                int written = tree.WriteToBuf(block, 1 << 16);
                Assert.Equal(bytes.Length, written);
                var fromBlock = new LFData();
                fromBlock.ReadFromBuf(block, written);
                Assert.Equal(expected, fromBlock.ToJson());

                LFData textTree = LFDataTrees.Spine(random, depth, forText: true);
                string text = textTree.ToJson();
                var fromText = new LFData();
                // Text gets its own tree, built with forText set, and must be consumed to its last
                // character.
                Assert.Equal(text.Length, fromText.ReadFromJson(text));
                Assert.Equal(text, fromText.ToJson());
            }
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    private static LFData ReadArray(byte[] bytes)
    {
        var value = new LFData();
        value.ReadFromBuf(bytes);
        return value;
    }

    private static LFData ReadStream(Stream stream)
    {
        // Disposing the reader closes the stream as well, so each call needs a stream of its own.
        using var reader = new BinaryReader(stream);
        var value = new LFData();
        value.ReadFromBuf(reader);
        return value;
    }
}
