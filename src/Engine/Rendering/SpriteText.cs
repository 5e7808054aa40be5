/*
 * Turns the text of one sprite file into a packed SpriteSheet, or into a list of faults and null.
 * Parse walks the lines once, with the open frame and the palette flag deciding how a line that is
 * not a keyword is read, and gathers FrameDrafts without judging their rows. Only when that pass
 * is clean does it check the rows against size and palette, so either may be completed after a
 * frame has begun. Pack then relies on those checks and indexes rows and palette without testing.
 */
using System.Globalization;
using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// Reads the pixel-art text format of content/sprites (described in its README): a header of
/// size, pivot and pixels per unit, a palette of one character per colour, then frames as
/// grids of those characters. Every fault is collected with its file and line; a file with
/// any fault gives no sheet.
public static class SpriteText
{
    /// Pixels of empty space kept between packed frames, so a frame never samples its neighbour.
    private const int FrameGap = 1;

    /// Widest row of packed frames before a new row starts, in pixels.
    private const int MaxSheetWidth = 1024;

    /// Largest frame side accepted; anything bigger is a typo, not pixel art.
    private const int MaxFrameSide = 512;

    /// <summary>
    /// A frame as gathered, before its rows are checked; its line is where a wrong row count is
    /// reported.
    /// </summary>
    private sealed class FrameDraft(string name, int line)
    {
        public readonly string Name = name;
        public readonly int Line = line;
        public readonly List<string> Rows = new();
        /// <summary>
        /// Parallel to Rows: entry r is the file line of row r, since blank and comment lines may
        /// sit between rows.
        /// </summary>
        public readonly List<int> RowLines = new();
        /// <summary>
        /// Null means the header's pivot, which Pack fills in at the end.
        /// </summary>
        public Vector2? Pivot;
    }

    /// Parses `text` of the file `file` into the sheet at asset path `sheetPath`.
    public static SpriteSheet? Parse(string text, string file, string sheetPath, List<SpriteTextError> errors)
    {
        // Zero stands for no valid size yet; the size case resets both to it on a fault.
        int width = 0, height = 0;
        Vector2 pivot = new(0.5f, 0f);
        float pixelsPerUnit = 16f;
        var palette = new Dictionary<char, (byte r, byte g, byte b, byte a)> { ['.'] = (0, 0, 0, 0) };
        var frames = new List<FrameDraft>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        bool inPalette = false;
        FrameDraft? frame = null;
        // The caller's list may already hold faults, so only growth beyond this count fails the
        // file.
        int errorsBefore = errors.Count;
        void Fail(int line, string message) => errors.Add(new SpriteTextError(file, line, message));

        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string line = lines[n].Trim();
            // Comments are skipped before anything else, so '#' can neither begin a row nor be
            // defined as a palette character.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string keyword = words[0];

            // Must precede the switch: inside a frame, a single word that is no keyword is a row
            // of pixels, whatever its length.
            if (frame != null && words.Length == 1 && !IsKeyword(keyword))
            {
                frame.Rows.Add(line);
                frame.RowLines.Add(lineNo);
                continue;
            }
            if (inPalette && !IsKeyword(keyword))
            {
                ReadPaletteEntry(words, lineNo, palette, Fail);
                continue;
            }
            inPalette = false;
            switch (keyword)
            {
                case "size":
                    // Rows are checked against one final size, so it is fixed once a frame exists.
                    if (frames.Count > 0) { Fail(lineNo, "size must come before the first frame"); break; }
                    if (words.Length != 3 || !TryInt(words[1], out width) || !TryInt(words[2], out height)
                        || width < 1 || height < 1 || width > MaxFrameSide || height > MaxFrameSide)
                    {
                        Fail(lineNo, "size needs a width and a height of 1 to " + MaxFrameSide + " pixels: 'size 16 16'");
                        width = height = 0;
                    }
                    break;
                case "pivot":
                    if (!TryPivot(words, out Vector2 p)) { Fail(lineNo, "pivot needs two numbers from 0 to 1: 'pivot 0.5 0'"); break; }
                    // Inside a frame this sets that frame alone; elsewhere it sets the default,
                    // which also reaches earlier frames without their own.
                    if (frame != null) frame.Pivot = p; else pivot = p;
                    break;
                case "ppu":
                    if (words.Length != 2 || !float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out pixelsPerUnit) || !(pixelsPerUnit > 0f))
                    {
                        Fail(lineNo, "ppu needs a positive number of pixels per world unit: 'ppu 16'");
                        pixelsPerUnit = 16f;
                    }
                    break;
                case "palette":
                    if (words.Length != 1) Fail(lineNo, "palette stands on its own line; its entries follow, one a line");
                    inPalette = true;
                    // Closes the open frame; otherwise a one-word line in the palette would be
                    // taken as one of its rows.
                    frame = null;
                    break;
                case "frame":
                    if (words.Length != 2 || words[1].Contains('/'))
                    {
                        Fail(lineNo, "frame needs one name without spaces or '/': 'frame idle.0'");
                        // This draft is never added to frames; it only soaks up the rows that
                        // follow, so they are not each reported as unknown lines.
                        frame = new FrameDraft("?", lineNo);
                        break;
                    }
                    if (!names.Add(words[1])) Fail(lineNo, "frame '" + words[1] + "' is defined twice");
                    frame = new FrameDraft(words[1], lineNo);
                    frames.Add(frame);
                    break;
                default:
                    Fail(lineNo, "unknown line '" + Shorten(line) + "'; expected size, pivot, ppu, palette or frame");
                    break;
            }
        }

        // A missing size is reported only when nothing else failed, so a faulty size line is not
        // reported twice.
        if (width == 0 || height == 0)
            if (errors.Count == errorsBefore) Fail(1, "no 'size W H' line");
        if (frames.Count == 0) Fail(lines.Length, "no frames");
        // Stops here because, without a valid size, the row checks would report faults that merely
        // follow from the first.
        if (errors.Count > errorsBefore) return null;

        // Rows: each exactly as wide as the size, each character in the palette, as many as the height.
        foreach (FrameDraft f in frames)
        {
            if (f.Rows.Count != height)
                Fail(f.Line, "frame '" + f.Name + "' has " + f.Rows.Count + " rows; the size says " + height);
            for (int r = 0; r < f.Rows.Count; r++)
            {
                string row = f.Rows[r];
                int rowLine = f.RowLines[r];
                if (row.Length != width)
                    Fail(rowLine, "row is " + row.Length + " pixels wide; the size says " + width);
                for (int c = 0; c < row.Length; c++)
                    if (!palette.ContainsKey(row[c]))
                    {
                        Fail(rowLine, "'" + row[c] + "' at column " + (c + 1) + " is not in the palette");
                        // One unknown character per row is enough; the rest of the row is skipped.
                        break;
                    }
            }
        }
        if (errors.Count > errorsBefore) return null;

        return Pack(sheetPath, width, height, pivot, pixelsPerUnit, palette, frames);
    }

    /// <summary>
    /// Lays the frames out left to right, then row by row, in file order. With 100 frames of 16x16,
    /// 1024 / 17 gives 60 per row and 2 rows, so the sheet is 60 * 17 - 1 = 1019 by 33 pixels.
    /// </summary>
    private static SpriteSheet Pack(string sheetPath, int width, int height, Vector2 pivot, float ppu,
        Dictionary<char, (byte r, byte g, byte b, byte a)> palette, List<FrameDraft> frames)
    {
        int perRow = Math.Max(1, Math.Min(frames.Count, MaxSheetWidth / (width + FrameGap)));
        int rows = (frames.Count + perRow - 1) / perRow;
        int sheetWidth = perRow * (width + FrameGap) - FrameGap;
        int sheetHeight = rows * (height + FrameGap) - FrameGap;
        // A new array is all zero, so gaps and unused cells stay fully transparent.
        var rgba = new byte[sheetWidth * sheetHeight * 4];
        var origins = new PixelRect[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            // In the 60-per-row example, frame 61 lands in column 1 of row 1, at (17, 17).
            int ox = i % perRow * (width + FrameGap);
            int oy = i / perRow * (height + FrameGap);
            origins[i] = new PixelRect(ox, oy, width, height);
            List<string> grid = frames[i].Rows;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var (r, g, b, a) = palette[grid[y][x]];
                    int at = ((oy + y) * sheetWidth + ox + x) * 4;
                    rgba[at] = r;
                    rgba[at + 1] = g;
                    rgba[at + 2] = b;
                    rgba[at + 3] = a;
                }
        }
        Texture texture = Texture.FromPixels(sheetPath, sheetWidth, sheetHeight, rgba);
        var sprites = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++)
            sprites[i] = Sprite.Create(texture, origins[i], frames[i].Pivot ?? pivot, ppu, sheetPath + "/" + frames[i].Name);
        return new SpriteSheet(sheetPath, texture, sprites);
    }

    private static void ReadPaletteEntry(string[] words, int lineNo, Dictionary<char, (byte, byte, byte, byte)> palette, Action<int, string> fail)
    {
        if (words.Length != 2 || words[0].Length != 1)
        {
            fail(lineNo, "a palette entry is one character and a colour: 'k #1a1c2c' or 'g #38b76480' or '. clear'");
            return;
        }
        char key = words[0][0];
        if (!TryColour(words[1], out var colour))
        {
            fail(lineNo, "'" + words[1] + "' is not a colour; write #rrggbb, #rrggbbaa or clear");
            return;
        }
        // The built-in '.' may be redefined once; any other character only once.
        if (palette.ContainsKey(key) && key != '.')
        {
            fail(lineNo, "palette character '" + key + "' is defined twice");
            return;
        }
        palette[key] = colour;
    }

    /// <summary>
    /// Packs the digits as RRGGBBAA and takes the bytes from the top: '#38b76480' gives (56, 183,
    /// 100, 128). Hex digits may be in either case, but 'clear' must be lower case.
    /// </summary>
    private static bool TryColour(string text, out (byte, byte, byte, byte) colour)
    {
        colour = default;
        if (text == "clear") return true;
        if (!text.StartsWith('#') || (text.Length != 7 && text.Length != 9)) return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha: 1a1c2c becomes 1a1c2cff.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        colour = ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryPivot(string[] words, out Vector2 pivot)
    {
        pivot = default;
        if (words.Length != 3
            || !float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || x < 0f || x > 1f || y < 0f || y > 1f) return false;
        pivot = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Accepts plain digits only, without sign or spaces; on failure the value is 0.
    /// </summary>
    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Case-sensitive. A line that starts with one of these words is always a directive, even among
    /// rows or palette entries.
    /// </summary>
    private static bool IsKeyword(string word) => word is "size" or "pivot" or "ppu" or "palette" or "frame";

    private static string Shorten(string line) => line.Length <= 40 ? line : line[..40] + "...";
}
