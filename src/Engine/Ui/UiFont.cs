namespace Cellbound.Engine.Ui;

/// A font a text can use, by name. The host fills in `Metrics` (and draws with its own glyphs
/// for the same name); until then a stand-in measures half the size for narrow characters and
/// the full size for wide ones.
public sealed class UiFont
{
    private static readonly Dictionary<string, UiFont> Fonts = new(StringComparer.Ordinal);

    public string Name { get; }
    public IFontMetrics Metrics { get; set; } = ApproximateMetrics.Instance;

    private UiFont(string name) => Name = name;

    /// The font every text uses unless told otherwise.
    public static UiFont Default { get; } = Named("default");

    /// The font of that name, made on first use.
    public static UiFont Named(string name)
    {
        lock (Fonts)
        {
            if (!Fonts.TryGetValue(name, out UiFont? font)) Fonts[name] = font = new UiFont(name);
            return font;
        }
    }

    public static IReadOnlyCollection<UiFont> All
    {
        get { lock (Fonts) return Fonts.Values.ToArray(); }
    }

    public override string ToString() => Name;

    private sealed class ApproximateMetrics : IFontMetrics
    {
        public static readonly ApproximateMetrics Instance = new();
        public float Advance(int codepoint, float size) => IsWide(codepoint) ? size : size * 0.5f;
        public float LineHeight(float size) => size * 1.2f;
        public bool HasGlyph(int codepoint) => true;
    }

    /// Characters drawn a full em wide: CJK, kana, Hangul and the full-width forms.
    public static bool IsWide(int codepoint) =>
        codepoint is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
