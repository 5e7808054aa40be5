/*
 * Turns a run seed and an input number into the bytes fed to a decoder. Make picks the route: a
 * seed unchanged, RandomInput, SwapValues for seeds that scanned as JSON, or Havoc for byte edits.
 * Insertions, deletions and replacements go through Splice, which builds a new array. The fields
 * are filled by the constructor and only read afterwards, and each call makes its own Random, so
 * calls may come in any order. Adding or reordering a random draw changes which input a seed and
 * number stand for.
 */
using System.Text;

namespace Cellbound.Fuzz;

/// Makes input n of a run: the seeds unchanged first, then random inputs and mutated seeds. Each
/// input depends only on the run's seed and its number, so any input can be made again, and a
/// fresh thread after a hang goes on with the same sequence.
public sealed class Mutator
{
    /// No input grows beyond this many bytes.
    public const int MaxLength = 1 << 20;

    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly byte[][] seeds;
    /// <summary>
    /// Runs parallel to seeds: spans[i] holds byte offsets into seeds[i], or null when that seed is
    /// not JSON or the shape is not Json.
    /// </summary>
    private readonly JsonSpans?[] spans;
    private readonly InputShape shape;

    public Mutator(IReadOnlyList<byte[]> seeds, InputShape shape)
    {
        this.seeds = seeds.ToArray();
        this.shape = shape;
        spans = shape == InputShape.Json ? this.seeds.Select(JsonSpans.Scan).ToArray() : new JsonSpans?[this.seeds.Length];
    }

    public int SeedCount => seeds.Length;

    /// <summary>
    /// After the seeds, one roll of 16 decides: 0 gives a random input, 1 to 10 swap whole values
    /// if the picked seed has spans, and everything else gets 1, 2, 4 or 8 byte edits. With five
    /// seeds, input 4 is the last unchanged seed and input 5 the first made one.
    /// </summary>
    public byte[] Make(int index, int runSeed)
    {
        // A copy goes out, so a decoder that writes into its input cannot alter the seed that
        // later mutations start from.
        if (index < seeds.Length) return (byte[])seeds[index].Clone();
        var random = new Random(Mix(runSeed, index));
        int roll = random.Next(16);
        // Leaving here when there are no seeds keeps the picks below, and those in the helpers,
        // from indexing an empty array.
        if (seeds.Length == 0 || roll == 0) return RandomInput(random);
        int pick = random.Next(seeds.Length);
        if (shape == InputShape.Json && spans[pick] != null && roll < 11)
        {
            byte[] edited = SwapValues(random, seeds[pick], spans[pick]!);
            return random.Next(4) == 0 ? Havoc(random, edited, random.Next(1, 3)) : edited;
        }
        return Havoc(random, seeds[pick], 1 << random.Next(4));
    }

    /// A well-spread 32-bit number from the run's seed and the input's number.
    private static int Mix(int runSeed, int index)
    {
        // The run seed fills the high half and the input number the low half: seed 1 and input 5
        // pack to 0x1_0000_0005. The shifts bring high bits down into the 32 that are returned;
        // without them the run seed would not reach the result at all.
        ulong z = ((ulong)(uint)runSeed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    private byte[] RandomInput(Random random)
    {
        if (shape == InputShape.Binary)
        {
            // A length below a random power of two from 2 to 1024, so short inputs are favoured,
            // the longest has 1023 bytes and an empty one is possible.
            var bytes = new byte[random.Next(1 << random.Next(1, 11))];
            random.NextBytes(bytes);
            return bytes;
        }
        var text = new StringBuilder();
        for (int i = 0, n = random.Next(1, 40); i < n; i++)
        {
            text.Append(random.Next(4) == 0
                ? InterestingValues.JsonValues[random.Next(InterestingValues.JsonValues.Length)]
                : InterestingValues.Tokens[random.Next(InterestingValues.Tokens.Length)]);
        }
        return Utf8.GetBytes(text.ToString());
    }

    // ---- whole values ----

    /// Replaces one to three values (or member names) by another value: an interesting one, one
    /// from elsewhere in the seeds, or a large one. The text stays JSON, so the record decoder
    /// behind the parser sees it.
    private byte[] SwapValues(Random random, byte[] seed, JsonSpans seedSpans)
    {
        byte[] text = seed;
        JsonSpans? current = seedSpans;
        for (int edit = 0, edits = random.Next(1, 4); edit < edits && current != null; edit++)
        {
            bool name = current.Names.Count > 0 && random.Next(5) == 0;
            List<(int start, int end)> pool = name ? current.Names : current.Values;
            if (pool.Count == 0) break;
            (int start, int end) = pool[random.Next(pool.Count)];
            // The spans take in the quotes of a string or name, so a replacement has to bring its
            // own.
            byte[] replacement = name ? NameText(random) : ValueText(random);
            text = Splice(text, start, end - start, replacement);
            // The splice moved every later offset, so the old ranges no longer fit the text. A
            // text that no longer scans, for example because nested arrays now pass the scanner's
            // depth limit, ends the loop with the edits made so far.
            if (edit + 1 < edits) current = JsonSpans.Scan(text);
        }
        // RunningInput sizes its record from MaxLength, so a longer input would not fit there. The
        // cut takes no notice of JSON structure.
        return text.Length <= MaxLength ? text : text[..MaxLength];
    }

    private byte[] ValueText(Random random)
    {
        // Of 20 rolls, 10 take a listed value, 7 borrow one from a seed and 3 build a large one.
        // Borrowing falls through to the large value when the drawn seed has no spans or its value
        // is longer than 256 KiB.
        int roll = random.Next(20);
        if (roll < 10) return Utf8.GetBytes(InterestingValues.JsonValues[random.Next(InterestingValues.JsonValues.Length)]);
        if (roll < 17)
        {
            int other = random.Next(seeds.Length);
            if (spans[other] is { Values.Count: > 0 } found)
            {
                (int start, int end) = found.Values[random.Next(found.Values.Count)];
                if (end - start <= MaxLength / 4) return seeds[other][start..end];
            }
        }
        return Utf8.GetBytes(InterestingValues.Large(random));
    }

    private byte[] NameText(Random random)
    {
        string[] names = ["\"\"", "\"TimeStamp_Irreplaceable\"", "\"AllFileName\"", "\"../x\"", "\"a b\"", "\"中\"", "\"__\"", "\"0\"", "\"-1\""];
        if (random.Next(2) == 0) return Utf8.GetBytes(names[random.Next(names.Length)]);
        // A borrowed name may already stand in the same object, which gives the decoder duplicate
        // members.
        int other = random.Next(seeds.Length);
        if (spans[other] is { Names.Count: > 0 } found)
        {
            (int start, int end) = found.Names[random.Next(found.Names.Count)];
            return seeds[other][start..end];
        }
        return Utf8.GetBytes(names[0]);
    }

    // ---- bytes ----

    /// Stacked byte edits: bit flips, byte changes, insertions, deletions, duplicated chunks,
    /// chunks spliced in from other seeds, interesting integers, truncation and, for texts,
    /// tokens put in.
    private byte[] Havoc(Random random, byte[] seed, int edits)
    {
        byte[] data = seed;
        // Kinds 9 and 10 are for texts only. A kind whose guard fails on empty data makes no edit
        // but still uses up its turn.
        int kinds = shape == InputShape.Binary ? 9 : 11;
        for (int e = 0; e < edits; e++)
        {
            // Runs up to the length itself, so an insertion can land after the last byte; kinds
            // that need an existing byte clamp it to the last index.
            int at = random.Next(data.Length + 1);
            switch (random.Next(kinds))
            {
                case 0 when data.Length > 0:
                    // data may still be the seed array itself, so this kind and the next two copy
                    // it before writing in place.
                    data = (byte[])data.Clone();
                    data[Math.Min(at, data.Length - 1)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when data.Length > 0:
                    data = (byte[])data.Clone();
                    data[Math.Min(at, data.Length - 1)] = (byte)random.Next(256);
                    break;
                case 2 when data.Length > 0:
                    data = (byte[])data.Clone();
                    // Moves the byte by 1 to 35 either way, wrapping at 256: 5 minus 10 gives 251.
                    data[Math.Min(at, data.Length - 1)] += (byte)(random.Next(2) == 0 ? random.Next(1, 36) : -random.Next(1, 36));
                    break;
                case 3:
                {
                    var bytes = new byte[random.Next(1, 9)];
                    if (random.Next(2) == 0) random.NextBytes(bytes);
                    else Array.Fill(bytes, (byte)random.Next(256));
                    data = Splice(data, at, 0, bytes);
                    break;
                }
                case 4 when data.Length > 0:
                {
                    int start = Math.Min(at, data.Length - 1);
                    int length = random.Next(1, Math.Min(64, data.Length - start) + 1);
                    data = Splice(data, start, length, []);
                    break;
                }
                case 5 when data.Length > 0:
                {
                    int from = random.Next(data.Length);
                    int length = random.Next(1, Math.Min(256, data.Length - from) + 1);
                    data = Splice(data, random.Next(data.Length + 1), 0, data[from..(from + length)]);
                    break;
                }
                case 6:
                {
                    byte[] other = seeds[random.Next(seeds.Length)];
                    if (other.Length == 0) break;
                    int from = random.Next(other.Length);
                    int length = random.Next(1, Math.Min(512, other.Length - from) + 1);
                    bool overwrite = random.Next(2) == 0;
                    // Near the end only the bytes still there are replaced, and the rest of the
                    // chunk extends the data.
                    int replaced = overwrite ? Math.Min(length, data.Length - at) : 0;
                    data = Splice(data, at, replaced, other[from..(from + length)]);
                    break;
                }
                case 7:
                {
                    int width = 1 << random.Next(4);
                    ulong value = InterestingValues.Integers[random.Next(InterestingValues.Integers.Length)];
                    var bytes = new byte[width];
                    // Lowest byte first, dropping whatever does not fit the width; the reversal
                    // gives big-endian. In two bytes, 1000 becomes E8 03 or 03 E8, and 65536
                    // becomes 00 00.
                    for (int i = 0; i < width; i++) bytes[i] = (byte)(value >> (8 * i));
                    if (random.Next(2) == 0) Array.Reverse(bytes);
                    bool overwrite = random.Next(3) != 0;
                    data = Splice(data, at, overwrite ? Math.Min(width, data.Length - at) : 0, bytes);
                    break;
                }
                case 8 when data.Length > 0:
                    data = data[..random.Next(data.Length)];
                    break;
                case 9:
                {
                    byte[] token = random.Next(4) == 0
                        ? InterestingValues.RawBytes[random.Next(InterestingValues.RawBytes.Length)]
                        : Utf8.GetBytes(InterestingValues.Tokens[random.Next(InterestingValues.Tokens.Length)]);
                    data = Splice(data, at, 0, token);
                    break;
                }
                case 10:
                {
                    byte[] value = Utf8.GetBytes(InterestingValues.JsonValues[random.Next(InterestingValues.JsonValues.Length)]);
                    data = Splice(data, at, random.Next(2) == 0 ? Math.Min(value.Length, data.Length - at) : 0, value);
                    break;
                }
            }
        }
        return data.Length <= MaxLength ? data : data[..MaxLength];
    }

    /// <summary>
    /// Needs at + removed to lie within data, and throws otherwise. Ten bytes with at 4, removed 2
    /// and five inserted give 13: the first four, the five new ones, then old bytes 6 to 9.
    /// </summary>
    private static byte[] Splice(byte[] data, int at, int removed, byte[] inserted)
    {
        var result = new byte[data.Length - removed + inserted.Length];
        data.AsSpan(0, at).CopyTo(result);
        inserted.CopyTo(result.AsSpan(at));
        data.AsSpan(at + removed).CopyTo(result.AsSpan(at + inserted.Length));
        return result;
    }
}
