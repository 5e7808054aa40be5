/*
 * Feeds forged, cut and overlong inputs to LFData's binary and text readers and checks how each
 * one refuses them. Cases pairs each forged byte string with each Source, and the theory decodes
 * the pair through Decode, which hands back the exception so that its type and the memory spent
 * can both be checked. Outcome and Source together decide which exception is expected. The
 * remaining tests cover a valid payload read from a forward-only stream, index keys built to
 * collide, and text containers that stop before their closing bracket.
 */
using System.Runtime.InteropServices;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

/// Forged and cut inputs for both decoders. Every byte source must refuse them as safely as a
/// byte array does: with the codec's own error, and without allocating for what an input only
/// claims to hold.
public sealed class LFDataHostileInputTests
{
    /// <summary>
    /// The choice matters to the expected error: ForwardOnlyStream is treated as not knowing its
    /// length, and MemoryBlock reports an overrun with IPCException where the others use
    /// EndOfStreamException.
    /// </summary>
    public enum Source { ByteArray, SeekableStream, ForwardOnlyStream, MemoryBlock }

    public enum Outcome
    {
        /// The input ends before what it declares: the source's end-of-data error.
        EndOfData,

        /// A length no value can have. A source that knows its length finds the end first; one
        /// that does not refuses the length itself.
        TooLong,

        /// A malformed value: the codec's own LFDataException everywhere.
        Refused,
    }

    public static TheoryData<string, byte[], Outcome, Source> Cases()
    {
        // The first byte holds the kind in its high half and a count, or the size of the count, in
        // its low half. 0xAF is a text whose length takes four little-endian bytes, so 00 00 00 7F
        // claims 0x7F000000 bytes: a length the codec accepts, after which the input runs out. For
        // arrays, int.MaxValue is already too long, so the limit lies between those two numbers.
        var cases = new (string name, byte[] bytes, Outcome outcome)[]
        {
            ("a text claiming 4 GiB", [0xAF, 0xFF, 0xFF, 0xFF, 0xFF, 0x41], Outcome.TooLong),
            ("a text claiming 2 GiB", [0xAF, 0x00, 0x00, 0x00, 0x7F, 0x41], Outcome.EndOfData),
            ("a byte string claiming 4 GiB", [0xBF, 0xFF, 0xFF, 0xFF, 0xFF, 0x41], Outcome.TooLong),
            ("a byte string claiming 2 GiB", [0xBF, 0x00, 0x00, 0x00, 0x7F, 0x41], Outcome.EndOfData),
            ("an array of int.MaxValue members", [0xCF, 0xFF, 0xFF, 0xFF, 0x7F, 0x01], Outcome.TooLong),
            ("an array count that is negative as an int", [0xCF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], Outcome.TooLong),
            ("an array of 2 G members", [0xCF, 0x00, 0x00, 0x00, 0x7F, 0x01], Outcome.EndOfData),
            ("a table count that is negative as an int", [0xDF, 0xFF, 0xFF, 0xFF, 0xFF, 0xA1, 0x61, 0x01], Outcome.TooLong),
            ("a table of 2 G pairs", [0xDF, 0x00, 0x00, 0x00, 0x7F, 0xA1, 0x61, 0x01], Outcome.EndOfData),
            ("an index count that is negative as an int", [0xEF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x01], Outcome.TooLong),
            ("an index of 2 G pairs", [0xEF, 0x00, 0x00, 0x00, 0x7F, 0x01, 0x01], Outcome.EndOfData),
            ("a table key claiming 4 GiB", [0xD1, 0xAF, 0xFF, 0xFF, 0xFF, 0xFF, 0x61], Outcome.TooLong),
            ("a text claiming 4 GiB deep inside", [0xC1, 0xD1, 0xA1, 0x61, 0xE1, 0x05, 0xAF, 0xFF, 0xFF, 0xFF, 0xFF], Outcome.TooLong),
            ("an array of 2 G members deep inside", [0xC1, 0xC1, 0xC1, 0xCF, 0x00, 0x00, 0x00, 0x7F, 0x01], Outcome.EndOfData),
            ("length bytes cut short", [0xAF, 0xFF, 0xFF], Outcome.EndOfData),
            ("count bytes cut short", [0xCE, 0xFF], Outcome.EndOfData),
            ("nested arrays cut short", [0xC2, 0xC2, 0x01], Outcome.EndOfData),
            ("a table cut after its key", [0xD1, 0xA1, 0x61], Outcome.EndOfData),
            ("a table cut inside a nested table", [0xD1, 0xA1, 0x61, 0xD1, 0xA1, 0x62], Outcome.EndOfData),
            ("an index cut after its key", [0xE1, 0x01], Outcome.EndOfData),
            ("an index cut inside its key", [0xE1, 0x87, 0x01, 0x02], Outcome.EndOfData),
            ("a double cut short", [0x98, 0x00, 0x00], Outcome.EndOfData),
            ("no bytes at all", [], Outcome.EndOfData),
            ("an index key that is a container", [0xE1, 0xC1, 0x01, 0x01], Outcome.Refused),
            ("a table key that is a number", [0xD1, 0x01, 0x01], Outcome.Refused),
            ("a negative integer beyond 64 bits", [0x8F, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], Outcome.Refused),
            ("an unknown tag inside an array", [0xC1, 0x92], Outcome.Refused),
        };
        var data = new TheoryData<string, byte[], Outcome, Source>();
        foreach ((string name, byte[] bytes, Outcome outcome) in cases)
        {
            // A Source added to the enum joins each case by itself, but it also needs a branch in
            // Decode. Without one the switch does nothing, Decode returns null and the theory
            // reports that the bytes decoded without an error.
            foreach (Source source in Enum.GetValues<Source>()) data.Add(name, bytes, outcome, source);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_bytes_fail_with_the_codecs_own_error_on_every_source(string name, byte[] bytes, Outcome outcome, Source source)
    {
        // The first run pays for the thread's scratch buffers and the first calls.
        Decode(source, bytes);
        // This counter sees managed allocations of the current thread only. The decode must
        // therefore run on this thread, and the unmanaged block that Decode makes for MemoryBlock
        // is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Exception? error = Decode(source, bytes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(error is not null, name + ": decoded without an error");
        bool knowsLength = source != Source.ForwardOnlyStream;
        // For "a text claiming 4 GiB" the forward-only stream must give LFDataException, the byte
        // array and seekable stream EndOfStreamException, and the memory block IPCException.
        // Refused cases skip this split because the value is malformed whatever the length.
        if (outcome == Outcome.Refused || (outcome == Outcome.TooLong && !knowsLength))
        {
            Assert.IsType<LFDataException>(error);
        }
        else if (source == Source.MemoryBlock)
        {
            Assert.Equal("IPCReader exception: read overflow.", Assert.IsType<IPCException>(error).Message);
        }
        else
        {
            Assert.IsType<EndOfStreamException>(error);
        }
        // The limit leaves room for the exception, the reader and a few small objects, yet is far
        // below the gigabytes that the forged lengths claim.
        Assert.True(allocated < 256 * 1024, name + ": " + allocated + " bytes allocated for a " + bytes.Length + "-byte input");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, or null when the decode succeeds. Each call
    /// uses a new LFData, so a half-read value from the first run cannot affect the second.
    /// </summary>
    private static Exception? Decode(Source source, byte[] bytes)
    {
        try
        {
            switch (source)
            {
                case Source.ByteArray:
                    new LFData().ReadFromBuf(bytes);
                    break;
                case Source.SeekableStream:
                {
                    using var reader = new BinaryReader(new MemoryStream(bytes));
                    new LFData().ReadFromBuf(reader);
                    break;
                }
                case Source.ForwardOnlyStream:
                {
                    using var reader = new BinaryReader(new ForwardOnlyStream(bytes));
                    new LFData().ReadFromBuf(reader);
                    break;
                }
                case Source.MemoryBlock:
                {
                    // The empty input still asks for one byte, so there is a block to pass and
                    // free, while the reader is told the true length of 0.
                    IntPtr block = Marshal.AllocHGlobal(Math.Max(1, bytes.Length));
                    // The reader is expected to throw here, so the block is freed in a finally
                    // before the outer catch returns the exception.
                    try
                    {
                        Marshal.Copy(bytes, 0, block, bytes.Length);
                        new LFData().ReadFromBuf(block, bytes.Length);
                    }
                    finally
                    {
                        Marshal.FreeHGlobal(block);
                    }
                    break;
                }
            }
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void A_forward_only_stream_still_reads_long_payloads_that_arrive_in_pieces()
    {
        // The blob is 200,000 bytes and the text 90,000 bytes in UTF-8 (30,000 characters of three
        // bytes), both far above the 1000 passed as mostPerRead. A reader that took one short read
        // for the whole payload would fail here.
        var value = new LFData();
        value.Add("blob", new byte[200_000]);
        value.Add("text", new string('字', 30_000));
        using var reader = new BinaryReader(new ForwardOnlyStream(value.WriteToBuf(), mostPerRead: 1000));
        var back = new LFData();
        back.ReadFromBuf(reader);
        Assert.Equal(value.ToJson(), back.ToJson());
    }

    [Fact]
    public void Index_keys_forged_to_share_a_hash_are_spread_over_the_table()
    {
        // The plain hash of a long XORs its halves, so every key (x << 32) | x hashes to 0 and
        // a table of n such keys costs n² steps to fill: seconds for a few hundred kilobytes.
        const int count = 2_000;
        using var bytes = new MemoryStream();
        // 0xED opens an index table whose count takes two little-endian bytes: 2,000 is 0x07D0,
        // written as D0 07. The count must stay between 256 and 65,535 to suit this head.
        bytes.Write([0xED, count & 0xFF, count >> 8]);
        for (long x = 1; x <= count; x++)
        {
            bytes.WriteByte(0x87);
            // For x = 1 the key is 0x0000000100000001, whose halves XOR to 0. GetBytes follows the
            // machine's byte order, which has to be little-endian to match the format.
            bytes.Write(BitConverter.GetBytes((x << 32) | x));
            bytes.WriteByte(0x00);
        }
        var value = new LFData();
        value.ReadFromBuf(bytes.ToArray());

        Assert.Equal(count, value.Count);
        // The comparer is taken from the decoded dictionary itself, so the test measures the hash
        // that its lookups really use.
        IEqualityComparer<long> hash = value.index_members!.Comparer;
        int distinct = value.index_members.Keys.Select(hash.GetHashCode).Distinct().Count();
        // At least 1,801 of the 2,000 hashes must differ, which tolerates a few chance collisions.
        // The plain hash would give a single distinct value.
        Assert.True(distinct > count * 9 / 10, distinct + " distinct hashes for " + count + " keys");
    }

    [Theory]
    // Index tables.
    [InlineData("<1:2,3")]
    [InlineData("<1:2,-")]
    [InlineData("<1:2,3.")]
    [InlineData("<1:2,")]
    [InlineData("<1:2,3:")]
    [InlineData("<1:2,3:4")]
    [InlineData("<1:2,3:tr")]
    [InlineData("< 1 : 2 , ")]
    [InlineData("<1")]
    [InlineData("<-")]
    [InlineData("<1 ")]
    [InlineData("<1:[1,2")]
    [InlineData("<1:<2:")]
    // Tables.
    [InlineData("{\"a\":1,\"b\"")]
    [InlineData("{\"a\":1,\"b")]
    [InlineData("{\"a\":1,\"b\\u00")]
    [InlineData("{\"a\":1,")]
    [InlineData("{\"a\":1,\"b\":")]
    [InlineData("{\"a\":(0A")]
    [InlineData("{\"a\" : 1 ")]
    [InlineData("{\"a\":{\"b\":<")]
    // Arrays.
    [InlineData("[1,")]
    [InlineData("[1,-")]
    [InlineData("[1 ,2 ")]
    [InlineData("[\"a\\u00")]
    [InlineData("[<1:2>,{\"a\":[")]
    public void A_container_cut_by_the_end_of_the_text_is_refused(string text)
    {
        // A count of -1 is how ReadFromJson reports a container that never closes; a finished one
        // gives the number of characters consumed.
        Assert.Equal(-1, new LFData().ReadFromJson(text));
    }

    [Fact]
    public void Every_cut_of_a_written_container_is_refused()
    {
        // The fixed seed makes the same trees on each run, so a failing cut can be reproduced from
        // its message.
        var random = new Random(5);
        for (int round = 0; round < 200; round++)
        {
            LFData tree = LFDataTrees.Container(random, LFDataTrees.Kind(random), depth: 0, maxDepth: 4, forText: true);
            string text = tree.ToJson();
            // Cuts run from one character to one short of the whole. A container's closing bracket
            // is its last character, so each of these prefixes is unfinished.
            for (int cut = 1; cut < text.Length; cut++)
            {
                Assert.True(new LFData().ReadFromJson(text[..cut]) == -1, "accepted the cut " + text[..cut]);
            }
            // Reading the whole text proves that the prefixes were refused for being cut, not
            // because the reader cannot handle the tree.
            Assert.Equal(text.Length, new LFData().ReadFromJson(text));
        }
    }
}
