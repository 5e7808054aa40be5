/*
 * Parses one face of an OpenType or TrueType font into lookup tables for text layout. Parse is the
 * way in: ExtractFace first reduces the input to a single-face file, then the private constructor
 * reads that file's table directory and takes the vertical metrics, the advances and the character
 * map from it. All parsing happens in the constructor, so HasGlyph and Advance are plain lookups
 * afterwards. Bounds are mostly left to span slicing, whose exceptions Parse turns into
 * FormatException.
 */
using System.Buffers.Binary;

namespace Cellbound.Desktop.Fonts;

/// The parts of an OpenType or TrueType font file text layout needs, read in C#: which
/// codepoints have glyphs (cmap), how far each advances (hmtx), and the vertical metrics. A
/// collection (.ttc) is read through one of its faces, and `Standalone` gives that face as a
/// file of its own, which the window library accepts where it refuses collections.
public sealed class FontFile
{
    /// <summary>
    /// Codepoints the font maps to glyph 0, the missing glyph, are not added, so having a key here
    /// is what HasGlyph means.
    /// </summary>
    private readonly Dictionary<int, ushort> glyphOf = new();
    /// <summary>
    /// Indexed by glyph number, but may be shorter than the glyph count; Advance handles the rest.
    /// </summary>
    private readonly ushort[] advances;

    public string Source { get; }
    /// The face alone, as a .ttf/.otf file.
    public byte[] Standalone { get; }
    /// True for fonts with PostScript outlines (load them as ".otf").
    public bool IsCff { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    public IReadOnlyCollection<int> Codepoints => glyphOf.Keys;

    /// <summary>
    /// Expects a single-face file, since the table directory is read from byte 0. Damaged input
    /// throws various exceptions here, which Parse translates.
    /// </summary>
    private FontFile(string source, byte[] standalone)
    {
        Source = source;
        Standalone = standalone;
        IsCff = BinaryPrimitives.ReadUInt32BigEndian(standalone) == 0x4F54544F; // "OTTO"
        var tables = Tables(standalone, 0);
        ReadOnlySpan<byte> head = Table(standalone, tables, "head");
        // The floor of 16 keeps a damaged header from giving 0, as callers divide by this value.
        UnitsPerEm = Math.Max(16, (int)BinaryPrimitives.ReadUInt16BigEndian(head[18..]));
        ReadOnlySpan<byte> hhea = Table(standalone, tables, "hhea");
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        ReadOnlySpan<byte> hmtx = Table(standalone, tables, "hmtx");
        // Each full record is 4 bytes, an advance and a side bearing, so a count larger than the
        // table can hold is cut to what is there.
        metrics = Math.Min(metrics, hmtx.Length / 4);
        // At least one entry, so that Advance can index the last one even when the font has no
        // metrics; the advance is then 0.
        advances = new ushort[Math.Max(1, metrics)];
        for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        ReadCmap(Table(standalone, tables, "cmap"));
    }

    /// Reads face `face` of a font or collection file's bytes. Throws FormatException when the
    /// bytes are not a font we can read.
    public static FontFile Parse(byte[] file, string source, int face = 0)
    {
        try
        {
            return new FontFile(source, ExtractFace(file, face));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidOperationException or OverflowException)
        {
            throw new FormatException("not a readable font: " + source + " (" + e.Message + ")", e);
        }
    }

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// Advance of `codepoint` in font units (0 when it has no glyph).
    public int Advance(int codepoint)
    {
        if (!glyphOf.TryGetValue(codepoint, out ushort glyph)) return 0;
        // Glyphs past the last record share its advance, as the format lets fonts leave out a
        // repeated tail: with 3 records, glyph 10 uses advances[2].
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// The face as a standalone font file: a collection's face with its tables copied out
    /// behind a header of its own; a plain font file as it is.
    public static byte[] ExtractFace(byte[] file, int face)
    {
        if (file.Length < 12) throw new InvalidOperationException("too short");
        // A plain font comes back as the same array, not a copy, and `face` is ignored.
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != 0x74746366) return file; // "ttcf"
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (face < 0 || face >= count) throw new InvalidOperationException("the collection has " + count + " faces, not " + (face + 1));
        // Face offsets are 4 bytes each from byte 12, so face 2 is read at byte 20.
        int start = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * face)));
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(start + 4));
        int headerLength = 12 + 16 * tableCount;
        // Summed as a long so that many large tables cannot wrap before the checked cast below.
        // Lengths are rounded up to multiples of 4, so 10 bytes take 12.
        long total = headerLength;
        for (int i = 0; i < tableCount; i++)
            total += (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(start + 12 + 16 * i + 12)) + 3) & ~3u;
        var output = new byte[checked((int)total)];
        file.AsSpan(start, 12).CopyTo(output);
        int at = headerLength;
        for (int i = 0; i < tableCount; i++)
        {
            int record = start + 12 + 16 * i;
            // Table offsets in a collection count from the start of the whole file, not of the
            // face, so they are used without adding `start`.
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 8)));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 12)));
            // Tag and checksum carry over unchanged; the offset must be rewritten because the
            // table moves to `at`.
            file.AsSpan(record, 8).CopyTo(output.AsSpan(12 + 16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 12), (uint)length);
            file.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            // Advances by the same rounding as the total above; the skipped padding bytes stay
            // zero.
            at += (length + 3) & ~3;
        }
        return output;
    }

    private static Dictionary<string, (int Offset, int Length)> Tables(byte[] font, int start)
    {
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(start + 4));
        for (int i = 0; i < count; i++)
        {
            int record = start + 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            // A repeated tag replaces the earlier entry. Ranges are not checked against the file
            // until Table slices them.
            tables[tag] = (checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8))),
                checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12))));
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] font, Dictionary<string, (int Offset, int Length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidOperationException("no " + tag + " table");
        return font.AsSpan(t.Offset, t.Length);
    }

    private void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        // Rank 0 marks a subtable that cannot be used. Only a strictly higher rank replaces the
        // choice, so the first of two equals stays.
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[(4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(6 + 8 * i)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(8 + 8 * i)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Full Unicode (format 12) beats the basic plane (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidOperationException("no Unicode cmap");
        ReadOnlySpan<byte> sub = cmap[best..];
        if (bestRank == 2)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            for (int g = 0; g < groups; g++)
            {
                ReadOnlySpan<byte> rec = sub[(16 + 12 * g)..];
                uint first = BinaryPrimitives.ReadUInt32BigEndian(rec), last = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                // Glyphs run in step with codepoints: a group from 0x4E00 to 0x4E02 starting at
                // glyph 100 gives 100, 101, 102. The cap at the last Unicode codepoint also stops
                // a damaged `last` from looping on.
                for (uint c = first; c <= last && c <= 0x10FFFF; c++, glyph++)
                    if (glyph != 0) glyphOf[(int)c] = (ushort)glyph;
            }
            return;
        }
        // The field holds twice the segment count.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays follow one another, with 2 reserved bytes after the ends. Two
        // segments give ends 14, starts 20, deltas 24, ranges 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + 2 * s)..]);
            int begin = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + 2 * s)..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(sub[(ranges + 2 * s)..]);
            // 0xFFFF is skipped because it belongs to the segment that closes the list, not to a
            // character.
            for (int c = begin; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536, so a negative delta works: 0x4E00 (19968) with delta
                // -19900 is glyph 68.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // `range` counts bytes from its own entry in the ranges array, not from the
                    // subtable's start. With ranges 28, segment 1, range 4 and the fourth
                    // character, that is 28 + 2 + 4 + 6 = 40.
                    int at = ranges + 2 * s + range + 2 * (c - begin);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // A stored 0 means no glyph and must stay 0; adding the delta would turn it
                    // into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) glyphOf[c] = (ushort)glyph;
            }
        }
    }
}
