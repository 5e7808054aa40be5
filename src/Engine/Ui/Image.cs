using System.Numerics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// A sprite stretched over the rectangle (or a plain colour when it has none), optionally only
/// partly filled. Switching the component off hides it.
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite;

    /// Below 1, only that share of the picture is drawn, along `FillMethod`.
    public bool Filled;
    public ImageFillMethod FillMethod = ImageFillMethod.Horizontal;
    public bool FillFromEnd;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// The sprite's own size in canvas units (one pixel a unit), or (0, 0) without a sprite.
    public Vector2 NativeSize => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);

    /// Sizes the rectangle to the sprite's pixels.
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SetSize(NativeSize);
    }

    internal override void Emit(UiDrawList list, Canvas canvas, float alpha)
    {
        UiRect screen = RectTransform.ScreenRect();
        Color color = DrawColor(alpha);
        float share = Filled ? fillAmount : 1f;
        if (share <= 0f) return;
        float sx = 0, sy = 0, sw = 0, sh = 0;
        if (Sprite != null)
        {
            sx = Sprite.Rect.X;
            sy = Sprite.Rect.Y;
            sw = Sprite.Rect.Width;
            sh = Sprite.Rect.Height;
        }
        if (share < 1f)
        {
            if (FillMethod == ImageFillMethod.Horizontal)
            {
                float w = screen.Width * share;
                float cut = sw * (1f - share);
                screen = FillFromEnd ? screen with { X = screen.XMax - w, Width = w } : screen with { Width = w };
                if (FillFromEnd) sx += cut;
                sw -= cut;
            }
            else
            {
                // Screen y grows downwards: filling from the bottom keeps the lower part.
                float h = screen.Height * share;
                float cut = sh * (1f - share);
                screen = FillFromEnd ? screen with { Height = h } : screen with { Y = screen.YMax - h, Height = h };
                if (!FillFromEnd) sy += cut;
                sh -= cut;
            }
        }
        if (Sprite == null) list.Fill(screen, color);
        else list.Picture(screen, Sprite.Texture, sx, sy, sw, sh, color);
    }
}
