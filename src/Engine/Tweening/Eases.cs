/*
 * Turns a tween's linear progress into shaped progress, using formulas alone and keeping no state
 * between calls. Evaluate settles both ends first, then picks a formula by Ease. Both bounce cases
 * share Bounce; InBounce runs it backwards and flips the result.
 */
namespace Cellbound.Engine.Tweening;

/// The easing curves: progress 0..1 in, shaped progress out (0 at 0 and 1 at 1; the Back curves
/// overshoot in between).
public static class Eases
{
    /// How far the Back curves overshoot.
    private const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Clamping makes both ends exact despite rounding and keeps the circle curves off negative
        // roots: InCirc at 1.2 would give NaN.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOut: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f) / 2f;
            // Goes below 0 before rising, to about -0.088 at t = 0.5.
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((Overshoot + 1f) * u + Overshoot); }
            case Ease.InOutBack:
            {
                // The halves must share s to meet: at t = 0.5, u is 1, then -1, giving 0.5 * (-1 +
                // 2) = 0.5.
                const float s = Overshoot * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            // An Ease value without a case runs linearly.
            default: return t;
        }
    }

    /// Four falling arcs, each lower than the last, landing at 1.
    private static float Bounce(float t)
    {
        // k is 2.75 squared, so neighbouring arcs join at 1: the first gets there at t = 1/2.75,
        // and the second dips to 0.75 at 1.5/2.75.
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}
