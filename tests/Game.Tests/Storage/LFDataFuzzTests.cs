/*
 * Feeds generated input to the LFData byte and JSON readers, using fixed random seeds so that a
 * failing round comes back on the next run. The byte test starts from the valid encodings of
 * Seeds, damages them with Mutate or replaces them with RandomBytes, and passes each input to
 * DecodeArray and DecodeBlock. The text test edits sample strings character by character and
 * checks the count that the reader returns.
 */
using System.Runtime.InteropServices;
using System.Text;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Storage;

/// Random and mutated inputs for both decoders: each ends with a value or a clean error, never
/// another exception, a crash or a hang. tools/fuzz runs the same targets for longer.
public sealed class LFDataFuzzTests
{
    /// <summary>
    /// Valid encodings of many value kinds let a small change reach far into the decoder, where
    /// purely random bytes tend to fail at the start.
    /// </summary>
    private static List<byte[]> Seeds()
    {
        var tree = new LFData();
        tree.Add("name", "房间 room");
        tree.Add("n", -70000);
        tree.Add("big", ulong.MaxValue);
        tree.Add("f", 1.25f);
        tree.Add("d", -2.5e100);
        tree.Add("bin", new byte[20]);
        var list = new LFData();
        for (int i = 0; i < 15; i++) list.Add(i * 1000);
        tree.Add("list", list);
        var index = new LFData();
        index.Add(new LFIndex(-5), "x");
        // The keys cover both integer forms: -5 fits in one byte, while 300 needs a lead byte and
        // two more. Forty characters are too many for the lead byte of a text to count.
        index.Add(new LFIndex(300), new string('y', 40));
        tree.Add("index", index);
        return [tree.WriteToBuf(), list.WriteToBuf(), index.WriteToBuf(), new LFData("abc").WriteToBuf()];
    }

    private static byte[] Mutate(Random random, byte[] seed)
    {
        // Edits are made in place and the seeds are reused in later rounds, so the work is done on
        // a copy.
        byte[] bytes = (byte[])seed.Clone();
        int edits = random.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            // A case whose guard fails falls to the default, which flips one bit, or does nothing
            // when a cut has left the array empty. Appending has no guard, so an empty array can
            // grow again.
            switch (random.Next(4))
            {
                case 0 when bytes.Length > 0: bytes[random.Next(bytes.Length)] = (byte)random.Next(256); break;
                // The new length is between 0 and one less than the old, so this cut shortens the
                // input each time it runs.
                case 1 when bytes.Length > 1: bytes = bytes[..random.Next(bytes.Length)]; break;
                case 2: bytes = [.. bytes, .. new[] { (byte)random.Next(256) }]; break;
                default:
                    if (bytes.Length > 0) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    break;
            }
        }
        return bytes;
    }

    [Fact]
    public void The_byte_decoder_gives_values_or_clean_errors()
    {
        var random = new Random(1234);
        List<byte[]> seeds = Seeds();
        IntPtr block = Marshal.AllocHGlobal(4096);
        try
        {
            for (int round = 0; round < 30_000; round++)
            {
                // Every third round uses 0 to 63 random bytes, the empty input included; the
                // others damage a seed.
                byte[] input = round % 3 == 0
                    ? RandomBytes(random, random.Next(0, 64))
                    : Mutate(random, seeds[random.Next(seeds.Count)]);

                DecodeArray(input);
                // A longer input would overrun the block, so only the array path sees it.
                if (input.Length <= 4096)
                {
                    Marshal.Copy(input, 0, block, input.Length);
                    // The input length is passed rather than 4096, because bytes of earlier rounds
                    // may lie behind it and must count as past the end.
                    DecodeBlock(block, input.Length);
                }
            }
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    private static void DecodeArray(byte[] input)
    {
        var value = new LFData();
        // Only the two listed exceptions count as a clean refusal; another type passes the filter
        // by and fails the test.
        try
        {
            value.ReadFromBuf(input);
        }
        catch (Exception e) when (e is LFDataException or EndOfStreamException)
        {
            return;
        }
        // What decodes, encodes to bytes that decode to the same value.
        var again = new LFData();
        // This sits outside the try, so a decoded value that cannot be written again fails the
        // test. Comparing JSON rather than input bytes allows for input that is not in the
        // writer's shortest form.
        again.ReadFromBuf(value.WriteToBuf());
        Assert.Equal(value.ToJson(), again.ToJson());
    }

    private static void DecodeBlock(IntPtr block, int size)
    {
        try
        {
            new LFData().ReadFromBuf(block, size);
        }
        catch (Exception e) when (e is LFDataException or IPCException)
        {
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void The_text_reader_never_throws_and_counts_within_the_input()
    {
        var random = new Random(99);
        string[] seeds =
        [
            "{\"a\":[1,2,{\"b\":(0AFF)}],\"c\":<1:true,-2:null>,\"d\":\"x\\u0041\\n\"}",
            "[1.5e3, -7, \"text\", [], {}, <>, ()]",
            "  {\"k\" : \"v\" , \"n\" : 123456789012345678901 }",
        ];
        // Mostly brackets, separators, digits and escape letters, so that edits strike the grammar
        // more often than plain text.
        const string alphabet = "{}[]<>()\":,\\u0123456789abcdefABCDEF+-.eEtrunlsf \t\n";
        for (int round = 0; round < 30_000; round++)
        {
            // Every third round starts empty and is built from at most five edits.
            var text = new StringBuilder(round % 3 == 0 ? "" : seeds[random.Next(seeds.Length)]);
            int edits = random.Next(1, 6);
            for (int e = 0; e < edits; e++)
            {
                // One edit in ten draws from U+0020 to U+2FFF, which stays below the surrogate
                // range.
                char c = random.Next(10) == 0 ? (char)random.Next(0x20, 0x3000) : alphabet[random.Next(alphabet.Length)];
                // The position may equal the length. Insert accepts that, removal clamps it to the
                // last character, and replacement appends instead.
                int at = random.Next(text.Length + 1);
                switch (random.Next(3))
                {
                    case 0: text.Insert(at, c); break;
                    case 1 when text.Length > 0: text.Remove(Math.Min(at, text.Length - 1), 1); break;
                    default: if (at < text.Length) text[at] = c; else text.Append(c); break;
                }
            }
            string input = text.ToString();
            int count = new LFData().ReadFromJson(input);
            // The result is -1 for refused text, or else the number of characters consumed, which
            // can never exceed the input.
            Assert.InRange(count, -1, input.Length);
        }
    }
}
