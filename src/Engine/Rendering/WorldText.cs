using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// A line of text placed in the world (damage numbers, labels), sorted with everything else.
/// The position is the anchor: the left end, the middle or the right end of the text by
/// alignment, vertically centred.
public sealed class WorldText : Renderer
{
    /// Rough width of one character as a share of the size, for bounds without a font.
    private const float AverageAdvance = 0.6f;

    public string Text { get; set; } = "";

    /// Height of a line in world units (times the transform's scale).
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// A ring drawn round every letter so the text reads on any background; clear draws none.
    public Color OutlineColor { get; set; } = Color.Clear;

    /// Thickness of the ring as a share of the line height (at least one pixel when drawn).
    public float OutlineWidth { get; set; } = 0.1f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// The font's name for the host's font service; null draws with the host's default font.
    public string? FontName { get; set; }

    public override bool HasContent => Text.Length > 0 && Color.A > 0f;

    public override Bounds Bounds
    {
        get
        {
            Vector3 scale = Transform.LossyScale;
            float height = Size * MathF.Abs(scale.Y);
            float width = Text.Length * Size * AverageAdvance * MathF.Abs(scale.X);
            float shift = Alignment switch { TextAlignment.Left => width / 2f, TextAlignment.Right => -width / 2f, _ => 0f };
            return new Bounds(Transform.Position + new Vector3(shift, 0f, 0f), new Vector3(width, height, 0f));
        }
    }
}
