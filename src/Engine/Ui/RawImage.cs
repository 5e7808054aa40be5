using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// A whole texture over the rectangle: a camera's render texture, or any picture that is not a
/// sprite. `UvRect` picks a part of it (shares of its size, y from the bottom).
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public UiRect UvRect = new(0f, 0f, 1f, 1f);

    internal override void Emit(UiDrawList list, Canvas canvas, float alpha)
    {
        if (Texture == null) return;
        UiRect screen = RectTransform.ScreenRect();
        float w = Texture.Width, h = Texture.Height;
        list.Picture(screen, Texture, UvRect.X * w, (1f - UvRect.YMax) * h, UvRect.Width * w, UvRect.Height * h, DrawColor(alpha));
    }
}
