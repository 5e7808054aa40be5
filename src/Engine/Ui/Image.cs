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

    /// Nine-slice: the sprite's edges, in its own pixels (left, bottom, right, top), keep their
    /// size on every rectangle while the middle stretches; all zero draws the sprite whole.
    public Vector4 SliceBorder;

    /// Canvas units one pixel of the sprite's edges takes when sliced.
    public float SliceScale = 1f;

    public bool Sliced => SliceBorder != Vector4.Zero;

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
        else if (Sliced && share >= 1f) EmitSliced(list, screen, color, sx, sy, sw, sh);
        else list.Picture(screen, Sprite.Texture, sx, sy, sw, sh, color);
    }

    /// Nine pictures: the corners at their own size, the edges stretched along their side, the
    /// middle stretched both ways. Edges wider than the rectangle shrink to share it evenly.
    private void EmitSliced(UiDrawList list, UiRect screen, Color color, float sx, float sy, float sw, float sh)
    {
        float canvasWidth = RectTransform.Rect.Width;
        float toScreen = canvasWidth > 0f ? screen.Width / canvasWidth : 1f;
        float k = SliceScale * toScreen;
        // Source pixels of each edge: left, bottom, right, top. Screen y grows downwards and the
        // texture's rows run from the top, so the top edge is the sprite's first rows.
        float l = SliceBorder.X, b = SliceBorder.Y, r = SliceBorder.Z, t = SliceBorder.W;
        float dl = l * k, dr = r * k, dt = t * k, db = b * k;
        if (dl + dr > screen.Width && dl + dr > 0f)
        {
            float f = screen.Width / (dl + dr);
            dl *= f;
            dr *= f;
        }
        if (dt + db > screen.Height && dt + db > 0f)
        {
            float f = screen.Height / (dt + db);
            dt *= f;
            db *= f;
        }
        Span<float> srcX = [sx, sx + l, sx + sw - r, sx + sw];
        Span<float> srcY = [sy, sy + t, sy + sh - b, sy + sh];
        Span<float> dstX = [screen.X, screen.X + dl, screen.XMax - dr, screen.XMax];
        Span<float> dstY = [screen.Y, screen.Y + dt, screen.YMax - db, screen.YMax];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dstX[col + 1] - dstX[col], h = dstY[row + 1] - dstY[row];
                float pw = srcX[col + 1] - srcX[col], ph = srcY[row + 1] - srcY[row];
                if (w <= 0f || h <= 0f || pw <= 0f || ph <= 0f) continue;
                list.Picture(new UiRect(dstX[col], dstY[row], w, h), Sprite!.Texture, srcX[col], srcY[row], pw, ph, color);
            }
    }
}
