using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// A rectangle of a texture drawn as one picture: its size in pixels, the pivot it is placed
/// by and how many pixels make one world unit. Headless, only these metrics are used.
public sealed class Sprite
{
    /// Pixels per world unit when nothing else is said.
    public const float DefaultPixelsPerUnit = 100f;

    private static Sprite? placeholder;

    public string Name { get; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }

    /// Where the sprite is anchored, as a share of its size: (0, 0) bottom-left, (0.5, 0.5) centre.
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// True for the stand-in used where a picture is missing or broken.
    public bool IsPlaceholder { get; private init; }

    private Sprite(string name, Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// A sprite over `rect` of `texture`. Pixels per unit of zero or less fall back to the default.
    public static Sprite Create(Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            throw new ArgumentException("sprite rectangle " + rect + " lies outside texture " + texture);
        if (!(pixelsPerUnit > 0f)) pixelsPerUnit = DefaultPixelsPerUnit;
        return new Sprite(name ?? texture.Name, texture, rect, pivot, pixelsPerUnit);
    }

    /// A sprite over the whole texture.
    public static Sprite Create(Texture texture, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Create(texture, new PixelRect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);

    /// The size in world units at scale 1.
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// The pivot in pixels from the bottom-left corner.
    public Vector2 PivotPixels => new(Pivot.X * Rect.Width, Pivot.Y * Rect.Height);

    /// The local box of the sprite around its pivot, in world units at scale 1.
    public Bounds LocalBounds
    {
        get
        {
            Vector2 size = Size;
            Vector2 centre = (new Vector2(0.5f, 0.5f) - Pivot) * size;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    /// A magenta and black checked square of 8 pixels, one unit across, centred: what a missing
    /// or broken picture shows, so it is seen and fixed rather than silently invisible.
    public static Sprite Placeholder => placeholder ??= MakePlaceholder();

    private static Sprite MakePlaceholder()
    {
        const int side = 8;
        var rgba = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                bool magenta = ((x / 2) + (y / 2)) % 2 == 0;
                rgba[i] = magenta ? (byte)255 : (byte)0;
                rgba[i + 1] = 0;
                rgba[i + 2] = magenta ? (byte)255 : (byte)0;
                rgba[i + 3] = 255;
            }
        Texture texture = Texture.FromPixels("placeholder", side, side, rgba);
        return new Sprite("placeholder", texture, new PixelRect(0, 0, side, side), new Vector2(0.5f, 0.5f), side) { IsPlaceholder = true };
    }

    public override string ToString() => Name + " " + Rect.Width + "x" + Rect.Height + " @" + PixelsPerUnit + "ppu";
}
