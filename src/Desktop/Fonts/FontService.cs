using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;
using Raylib_cs;

namespace Cellbound.Desktop.Fonts;

/// The game's text fonts: the shipped font (content/fonts, always there, covering every text
/// of our tables) and, for anything it lacks, a CJK font found on the machine. Each character
/// is drawn from the first of them that has it; a character neither has falls back to the
/// library's own font. Sizes are em sizes: a wide character is `size` across.
///
/// Glyph atlases hold only characters in use: the whole shipped font (it is small) at start,
/// and system-font characters as texts ask for them, rebuilt before the next draw.
public sealed class FontService : IFontMetrics, IDisposable
{
    public const string ShippedFontPath = "fonts/cellbound-ui.otf";

    /// Pixel height of the atlas glyphs; larger texts are scaled up from it, smoothly.
    private const int AtlasSize = 64;

    private sealed class Source
    {
        public required FontFile File;
        public readonly HashSet<int> Wanted = new();
        public Font Font;
        public bool Loaded;
        public bool Dirty;
        /// Library size that gives an em of one pixel: its sizes count ascender to descender.
        public float EmToLibrary;
    }

    private readonly List<Source> sources = new();

    private FontService() { }

    /// The shipped font from `content` and the system's CJK font; either may be missing (logged).
    public static FontService Load(ContentFiles content, bool useSystemFont = true)
    {
        var service = new FontService();
        byte[]? shipped = content.ReadBytes(ShippedFontPath);
        if (shipped != null) service.TryAdd(() => FontFile.Parse(shipped, ShippedFontPath), loadAll: true);
        if (useSystemFont && SystemFonts.FindCjk() is FontFile system) service.TryAdd(() => system, loadAll: false);
        if (service.sources.Count == 0) Log.Error("no usable font: texts beyond ASCII show as '?'");
        return service;
    }

    private void TryAdd(Func<FontFile> read, bool loadAll)
    {
        try
        {
            FontFile file = read();
            var source = new Source { File = file, EmToLibrary = (file.Ascender - file.Descender) / (float)file.UnitsPerEm };
            if (loadAll) foreach (int cp in file.Codepoints) source.Wanted.Add(cp);
            source.Dirty = source.Wanted.Count > 0;
            sources.Add(source);
            Log.Info("font " + file.Source + ": " + file.Codepoints.Count + " characters");
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
        }
    }

    public IReadOnlyList<FontFile> Files => sources.Select(s => s.File).ToArray();

    private Source? SourceOf(int codepoint)
    {
        foreach (Source s in sources) if (s.File.HasGlyph(codepoint)) return s;
        return null;
    }

    // ---- metrics ----------------------------------------------------------------------------------

    public bool HasGlyph(int codepoint) => SourceOf(codepoint) != null;

    public float Advance(int codepoint, float size)
    {
        Source? s = SourceOf(codepoint);
        if (s == null) return size * (UiFont.IsWide(codepoint) ? 1f : 0.5f);
        if (!s.Wanted.Contains(codepoint)) { s.Wanted.Add(codepoint); s.Dirty = true; }
        return s.File.Advance(codepoint) * size / s.File.UnitsPerEm;
    }

    public float LineHeight(float size)
    {
        if (sources.Count == 0) return size * 1.2f;
        FontFile f = sources[0].File;
        return (f.Ascender - f.Descender + f.LineGap) * size / (float)f.UnitsPerEm;
    }

    // ---- drawing ----------------------------------------------------------------------------------

    /// Rebuilds the atlases that gained characters. Call before drawing, with a window open.
    public void Prepare()
    {
        foreach (Source s in sources)
        {
            if (!s.Dirty) continue;
            s.Dirty = false;
            if (s.Loaded) Raylib.UnloadFont(s.Font);
            int[] codepoints = s.Wanted.Order().ToArray();
            s.Font = Raylib.LoadFontFromMemory(s.File.IsCff ? ".otf" : ".ttf", s.File.Standalone, AtlasSize, codepoints, codepoints.Length);
            s.Loaded = s.Font.GlyphCount > 0 && s.Font.Texture.Id != 0;
            if (!s.Loaded) { Log.Error("cannot make glyphs from " + s.File.Source); continue; }
            Raylib.SetTextureFilter(s.Font.Texture, TextureFilter.Bilinear);
        }
    }

    /// Draws one character with its top-left at (x, y), `size` an em high.
    public void DrawGlyph(int codepoint, float x, float y, float size, Color color)
    {
        Source? s = SourceOf(codepoint);
        if (s == null || !s.Loaded)
        {
            Raylib.DrawTextCodepoint(Raylib.GetFontDefault(), codepoint, new Vector2(x, y), size, color);
            return;
        }
        if (!s.Wanted.Contains(codepoint)) { s.Wanted.Add(codepoint); s.Dirty = true; }
        Raylib.DrawTextCodepoint(s.Font, codepoint, new Vector2(x, y), size * s.EmToLibrary, color);
    }

    /// The shipped font as a library font (for world-space texts), or null before Prepare.
    public Font? ShippedFont => sources.Count > 0 && sources[0].Loaded ? sources[0].Font : null;

    public void Dispose()
    {
        foreach (Source s in sources)
            if (s.Loaded) Raylib.UnloadFont(s.Font);
        sources.Clear();
    }
}
