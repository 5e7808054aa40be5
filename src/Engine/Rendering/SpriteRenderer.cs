using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// Draws one sprite at its object's transform, tinted, optionally flipped or stretched.
/// Animation and tweens key Sprite, Color and Alpha.
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;
    private Color color = Color.White;
    private Vector2 size;
    private bool sizeSet;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// The tint, alpha included; white draws the picture as it is.
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    public SpriteMaskInteraction MaskInteraction { get; set; } = SpriteMaskInteraction.None;

    /// World size of a stretched sprite at scale 1; until set, the sprite's own size.
    public Vector2 Size
    {
        get => sizeSet ? size : sprite?.Size ?? Vector2.Zero;
        set
        {
            size = value;
            sizeSet = true;
        }
    }

    /// The stretched width alone (beams and strips grow along x).
    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    public override bool HasContent => sprite != null && color.A > 0f;

    /// The world size drawn at scale 1, by the draw mode.
    public Vector2 DrawSize => DrawMode == SpriteDrawMode.Stretched ? Size : sprite?.Size ?? Vector2.Zero;

    /// The four world corners, counter-clockwise from the bottom-left of the picture as drawn
    /// (flips swap which texture corner lands where, not these positions).
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Vector2 drawSize = DrawSize;
        Vector2 pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -pivot.X * drawSize.X, y0 = -pivot.Y * drawSize.Y;
        float x1 = x0 + drawSize.X, y1 = y0 + drawSize.Y;
        corners[0] = Transform.TransformPoint(new Vector3(x0, y0, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(x1, y0, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(x1, y1, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(x0, y1, 0f));
    }

    public override Bounds Bounds
    {
        get
        {
            if (sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            Vector3 min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
            Vector3 max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
            return Bounds.FromMinMax(min, max);
        }
    }
}
