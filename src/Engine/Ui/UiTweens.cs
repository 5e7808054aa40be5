using System.Numerics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;

namespace Cellbound.Engine.Ui;

/// Tweens of interface values: a rectangle's anchored position and size, a canvas group's
/// alpha, a scroll view's normalised position and a graphic's colour. Each is targeted at its
/// component, so destroying the widget ends the tween.
public static class UiTweens
{
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform r, Vector2 end, float duration) =>
        Targeted(Tween.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration), r);

    /// The rectangle's size (not its SizeDelta), so stretched rectangles tween as expected.
    public static Tweener<Vector2> TweenSize(this RectTransform r, Vector2 end, float duration) =>
        Targeted(Tween.To(() => r.Size, r.SetSize, end, duration), r);

    public static Tweener<float> TweenAlpha(this CanvasGroup g, float end, float duration) =>
        Targeted(Tween.To(() => g.Alpha, v => g.Alpha = v, end, duration), g);

    public static Tweener<Vector2> TweenNormalizedPosition(this ScrollView s, Vector2 end, float duration) =>
        Targeted(Tween.To(() => s.NormalizedPosition, v => s.NormalizedPosition = v, end, duration), s);

    public static Tweener<float> TweenVerticalPosition(this ScrollView s, float end, float duration) =>
        Targeted(Tween.To(() => s.VerticalNormalizedPosition, v => s.VerticalNormalizedPosition = v, end, duration), s);

    public static Tweener<float> TweenHorizontalPosition(this ScrollView s, float end, float duration) =>
        Targeted(Tween.To(() => s.HorizontalNormalizedPosition, v => s.HorizontalNormalizedPosition = v, end, duration), s);

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Targeted(Tween.To(() => g.Color, v => g.Color = v, end, duration), g);

    public static Tweener<float> TweenAlpha(this Graphic g, float end, float duration) =>
        Targeted(Tween.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), end, duration), g);

    private static Tweener<T> Targeted<T>(Tweener<T> tween, object target) where T : struct
    {
        tween.SetTarget(target);
        return tween;
    }
}
