using Cellbound.Engine.Animation;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tweening;

/// Colour and alpha tweens of sprite renderers and other tinted things. The target is the
/// component, so destroying it or its object ends the tween silently.
public static class ColorTweens
{
    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Targeted(Tween.To(() => r.Color, v => r.Color = v, end, duration), r);

    /// Only the alpha changes; the colour stays free to change meanwhile.
    public static Tweener<float> TweenAlpha(this SpriteRenderer r, float end, float duration) =>
        Targeted(Tween.To(() => r.Alpha, v => r.Alpha = v, end, duration), r);

    public static Tweener<Color> TweenColor(this IColorTarget c, Color end, float duration) =>
        Targeted(Tween.To(() => c.Color, v => c.Color = v, end, duration), c);

    public static Tweener<float> TweenAlpha(this IColorTarget c, float end, float duration) =>
        Targeted(Tween.To(() => c.Color.A, v => c.Color = c.Color.WithAlpha(v), end, duration), c);

    private static Tweener<T> Targeted<T>(Tweener<T> tween, object target) where T : struct
    {
        tween.SetTarget(target);
        return tween;
    }
}
