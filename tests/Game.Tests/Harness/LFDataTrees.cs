using System.Text;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Harness;

/// Random tagged-value trees for round-trip properties. With forText, only values whose text
/// form reads back to the same text: no unsigned integers above long.MaxValue (the text reader
/// parses integers as signed 64-bit), no negative zero (a whole double reads back as an
/// integer, and −0 as 0) and no singles from 1e7 up.
internal static class LFDataTrees
{
    private static readonly LFDataType[] Containers = [LFDataType.Array, LFDataType.Table, LFDataType.Index];

    public static LFDataType Kind(Random random) => Containers[random.Next(Containers.Length)];

    /// A container at depth whose members sit no deeper than maxDepth.
    public static LFData Container(Random random, LFDataType kind, int depth, int maxDepth, bool forText)
    {
        var value = new LFData();
        int members = depth < maxDepth ? random.Next(0, 5) : 0;
        if (kind == LFDataType.Array) value.MakeArray();
        else if (kind == LFDataType.Table) value.MakeTable();
        else value.MakeIndex();
        for (int i = 0; i < members; i++) Put(random, value, kind, Value(random, depth + 1, maxDepth, forText));
        return value;
    }

    /// A chain of containers down to exactly maxDepth, with random members beside it at every
    /// level: the deepest tree the codecs take.
    public static LFData Spine(Random random, int maxDepth, bool forText)
    {
        LFData deepest = random.Next(3) == 0 ? Container(random, Kind(random), maxDepth, maxDepth, forText) : Scalar(random, forText);
        for (int depth = maxDepth - 1; depth >= 0; depth--)
        {
            LFDataType kind = Kind(random);
            LFData level = Container(random, kind, depth, Math.Min(maxDepth, depth + 2), forText);
            Put(random, level, kind, deepest);
            deepest = level;
        }
        return deepest;
    }

    public static LFData Value(Random random, int depth, int maxDepth, bool forText) =>
        depth < maxDepth && random.Next(4) == 0
            ? Container(random, Kind(random), depth, maxDepth, forText)
            : Scalar(random, forText);

    /// Adds without copying; a key already present gets a fresh one.
    private static void Put(Random random, LFData container, LFDataType kind, LFData member)
    {
        switch (kind)
        {
            case LFDataType.Array:
                container.Add_NotClone(member);
                break;
            case LFDataType.Table:
                while (!container.Add_NotClone(Text(random), member)) { }
                break;
            default:
                while (!container.Add_NotClone(new LFIndex(Integer(random)), member)) { }
                break;
        }
    }

    public static LFData Scalar(Random random, bool forText)
    {
        switch (random.Next(10))
        {
            case 0: return new LFData();
            case 1: return new LFData(random.Next(2) == 0);
            case 2: return new LFData(Integer(random));
            case 3:
            {
                ulong big = (ulong)random.NextInt64() << 1 | (uint)random.Next(2);
                return new LFData(forText ? big >> 1 : big);
            }
            case 4:
            {
                // Singles of 1e7 and more switch to exponent notation sooner than doubles, so
                // their text reads back as the same number in other digits.
                float f = (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-40, forText ? 7 : 39)));
                return new LFData(f == 0 ? 0.25f : f);
            }
            case 5:
            {
                double d = (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-300, 300));
                return new LFData(d == 0 ? 0.5 : d);
            }
            case 6:
            {
                var bytes = new byte[random.Next(0, 20)];
                random.NextBytes(bytes);
                return new LFData(bytes);
            }
            default: return new LFData(Text(random));
        }
    }

    /// Any size, the edges included.
    private static long Integer(Random random) => random.Next(6) switch
    {
        0 => long.MinValue,
        1 => long.MaxValue,
        2 => random.Next(-20, 200),
        _ => random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(64),
    };

    /// Texts with every character the writers escape, other control characters and
    /// non-ASCII ones; no lone surrogates, which UTF-8 cannot carry.
    private static string Text(Random random)
    {
        const string alphabet = "ab\"\\/\b\f\n\r\t\u0001 :,]}>字房é";
        var text = new StringBuilder();
        int length = random.Next(0, 14);
        for (int i = 0; i < length; i++) text.Append(alphabet[random.Next(alphabet.Length)]);
        return text.ToString();
    }
}
