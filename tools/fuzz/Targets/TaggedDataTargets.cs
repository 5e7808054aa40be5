/*
 * Runs LFData's decoders on fuzz input, from a byte array, two kinds of stream, a raw memory block
 * and text. Apart from the block target, which only decodes, each target writes the decoded value
 * out, reads that back into a fresh LFData and hands both to SameValue, which compares their JSON
 * text. The byte targets share ByteSeeds and the text target uses TextSeeds; both encode the
 * values built by SeedValues, so a new kind of value added there reaches the targets through both.
 */
using System.Runtime.InteropServices;
using Cellbound.Game.Storage;

namespace Cellbound.Fuzz.Targets;

/// The tagged value's decoders: bytes from each source the game reads them from, and the text
/// form. A byte decoder refuses bad input with LFDataException or its source's end-of-data error;
/// the text reader never throws and reports how much it read.
public static class TaggedDataTargets
{
    public static IEnumerable<FuzzTarget> All()
    {
        yield return new FuzzTarget
        {
            Name = "tagged-bytes",
            Summary = "LFData.ReadFromBuf(byte[]): a value or LFDataException / EndOfStreamException; what decodes encodes back to the same value",
            Shape = InputShape.Binary,
            Seeds = ByteSeeds,
            Open = () => new FuzzSession(input =>
            {
                var value = new LFData();
                value.ReadFromBuf(input);
                var again = new LFData();
                // Reached only when the input decoded, so the round trip starts from a value the
                // decoder accepted, not from the input bytes, which may encode the same value
                // differently.
                again.ReadFromBuf(value.WriteToBuf());
                SameValue(value, again);
            }),
            IsOwnError = e => e is LFDataException or EndOfStreamException,
        };
        yield return StreamTarget("tagged-bytes-stream", "a seekable stream", input => new MemoryStream(input, writable: false));
        // Short reads make the decoder gather a value over several calls, which a MemoryStream
        // would hide by returning all it has at once.
        yield return StreamTarget("tagged-bytes-unseekable", "a stream without length or seek that hands out a few bytes a read", input => new UnseekableStream(input));
        yield return new FuzzTarget
        {
            Name = "tagged-bytes-block",
            Summary = "LFData.ReadFromBuf(intptr, size) over a raw memory block: a value or LFDataException / IPCException",
            Shape = InputShape.Binary,
            Seeds = ByteSeeds,
            Open = () => new FuzzSession(input =>
            {
                // An empty input still gets a one-byte block, so the pointer refers to real
                // memory, while the size passed to the decoder stays 0.
                IntPtr block = Marshal.AllocHGlobal(Math.Max(1, input.Length));
                try
                {
                    Marshal.Copy(input, 0, block, input.Length);
                    new LFData().ReadFromBuf(block, input.Length);
                }
                finally
                {
                    // Refused input leaves by exception, so the block is freed in a finally;
                    // otherwise each refusal would leak unmanaged memory.
                    Marshal.FreeHGlobal(block);
                }
            }),
            IsOwnError = e => e is LFDataException or IPCException,
        };
        yield return new FuzzTarget
        {
            Name = "tagged-text",
            Summary = "LFData.ReadFromJson(string): never throws; the count is -1 or within the input; what it writes it reads back the same",
            Shape = InputShape.Text,
            Seeds = TextSeeds,
            Open = () => new FuzzSession(input =>
            {
                string text = InputText.Of(input);
                var value = new LFData();
                int count = value.ReadFromJson(text);
                // For a text of 10 characters, -1 to 10 pass and 11 fails. A count of -1 does not
                // end the test: whatever value the reader left must still survive the round trip
                // below.
                if (count < -1 || count > text.Length)
                    throw new FuzzCheckException("count outside the input", count + " of " + text.Length);
                string written = value.ToJson();
                var again = new LFData();
                int read = again.ReadFromJson(written);
                // The writer's own text has to be consumed to its last character; stopping early
                // fails even if the value read so far looks right.
                if (read != written.Length) throw new FuzzCheckException("own text not read whole", read + " of " + written.Length + " in " + Shorten(written));
                SameValue(value, again);
            }),
        };
    }

    /// <summary>
    /// The open function is called twice per input, for the input and for the re-encoded bytes, so
    /// it must return a new stream at its start each time. Both decodes thus go through the same
    /// kind of source.
    /// </summary>
    private static FuzzTarget StreamTarget(string name, string source, Func<byte[], Stream> open) => new()
    {
        Name = name,
        Summary = "LFData.ReadFromBuf(BinaryReader) over " + source + ": a value or LFDataException / EndOfStreamException; what decodes encodes back to the same value",
        Shape = InputShape.Binary,
        Seeds = ByteSeeds,
        Open = () => new FuzzSession(input =>
        {
            var value = new LFData();
            using (var reader = new BinaryReader(open(input)))
                value.ReadFromBuf(reader);
            var encoded = new MemoryStream();
            // The writer is disposed before ToArray is called, so everything it wrote is in the
            // stream by then.
            using (var writer = new BinaryWriter(encoded, LFData.StrEncode, leaveOpen: true))
                value.WriteToBuf(writer);
            var again = new LFData();
            using (var reader = new BinaryReader(open(encoded.ToArray())))
                again.ReadFromBuf(reader);
            SameValue(value, again);
        }),
        IsOwnError = e => e is LFDataException or EndOfStreamException,
    };

    private static void SameValue(LFData value, LFData again)
    {
        // Comparing text lets NaN match itself, which a numeric comparison would not, but only
        // differences that ToJson writes out are noticed.
        string first = value.ToJson(), second = again.ToJson();
        if (first != second) throw new FuzzCheckException("round trip changed the value", Shorten(first) + " became " + Shorten(second));
    }

    /// <summary>
    /// Keeps failure messages readable: 200 characters pass unchanged, and longer text becomes its
    /// first 200 plus an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";

    /// Values of every kind and size class: integers at each width's limits, both float kinds
    /// with their special values, short and long texts and byte strings (past the one-byte
    /// length and the 64 KiB scratch buffer), every container kind empty and full, and nesting
    /// at the depth limit.
    public static List<LFData> SeedValues()
    {
        var tree = new LFData();
        tree.Add("name", "房间 room");
        tree.Add("n", -70000);
        tree.Add("big", ulong.MaxValue);
        tree.Add("small", long.MinValue);
        tree.Add("f", 1.25f);
        tree.Add("nan", float.NaN);
        tree.Add("d", -2.5e100);
        tree.Add("inf", double.PositiveInfinity);
        tree.Add("bin", new byte[20]);
        tree.Add("t", true);
        tree.Add("no", false);
        tree.Add_NotClone("none", new LFData());
        var list = new LFData();
        for (int i = 0; i < 15; i++) list.Add(i * 1000);
        // Containers are filled before they are added, so the entry is complete whether or not Add
        // copies its argument.
        tree.Add("list", list);
        var index = new LFData();
        index.Add(new LFIndex(-5), "x");
        index.Add(new LFIndex(300), new string('y', 40));
        index.Add(new LFIndex(long.MaxValue), (sbyte)-3);
        tree.Add("index", index);
        var empty = new LFData();
        // Marks the value as an array although it has no elements; an untouched LFData is a
        // different case, added above as "none".
        empty.MakeArray();
        tree.Add("emptyList", empty);
        var emptyTable = new LFData();
        emptyTable.MakeTable();
        tree.Add("emptyTable", emptyTable);

        var integers = new LFData();
        // Neighbours sit on both sides of a limit, such as 255 and 256 or -32768 and -32769. The
        // 1L terms force long arithmetic, giving 4294967296 and -2147483649, which do not fit the
        // 32-bit types.
        foreach (long v in new long[] { 0, 127, 128, 255, 256, 65535, 65536, uint.MaxValue, 1L + uint.MaxValue, long.MaxValue, -1, -16, -17, -128, -129, -32768, -32769, int.MinValue, -1L + int.MinValue, long.MinValue })
            integers.Add(v);

        var deep = new LFData("bottom");
        // Each turn wraps the previous value in one more list. With a MaxDepth of 3 the result
        // would be [[["bottom"]]], so the seed has exactly MaxDepth containers around the text.
        for (int i = 0; i < LFData.MaxDepth; i++)
        {
            var outer = new LFData();
            outer.Add_NotClone(deep);
            deep = outer;
        }

        // 8 characters repeated 9000 times make 72,000 characters, or 108,000 bytes in UTF-8, well
        // past 64 KiB.
        var longText = new LFData(string.Concat(Enumerable.Repeat("長い text ", 9000)));
        // The cast must stay unchecked: it wraps at 256, so the bytes count 0 to 255 over and
        // over, and a piece lost or moved usually shows.
        var longBytes = new LFData(Enumerable.Range(0, 70_000).Select(i => (byte)i).ToArray());
        return [tree, list, index, integers, deep, new LFData("abc"), new LFData(1.5), longText, longBytes, new LFData()];
    }

    private static IReadOnlyList<byte[]> ByteSeeds() => SeedValues().Select(v => v.WriteToBuf()).ToList();

    private static IReadOnlyList<byte[]> TextSeeds()
    {
        // Leaves out values whose text is 10,000 characters or longer, such as longText, so the
        // text seeds stay small.
        var seeds = SeedValues().Where(v => v.ToJson().Length < 10_000).Select(v => InputText.Bytes(v.ToJson())).ToList();
        seeds.Add(InputText.Bytes("{\"a\":[1,2,{\"b\":(0AFF)}],\"c\":<1:true,-2:null>,\"d\":\"x\\u0041\\n\"}"));
        seeds.Add(InputText.Bytes("[1.5e3, -7, \"text\", [], {}, <>, ()]"));
        seeds.Add(InputText.Bytes("  {\"k\" : \"v\" , \"n\" : 123456789012345678901 }"));
        return seeds;
    }
}
