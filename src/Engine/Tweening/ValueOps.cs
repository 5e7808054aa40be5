/*
 * Supplies the per-type arithmetic behind Tweener<T>: Tween.To picks the instance, and the tweener
 * uses it to find its end and blend values.
 */
using System.Numerics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tweening;

/// The arithmetic a tweened value type needs: blend, add, subtract, scale.
internal sealed class ValueOps<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract, Func<T, float, T> scale)
{
    public T Lerp(T a, T b, float t) => lerp(a, b, t);
    public T Add(T a, T b) => add(a, b);
    public T Subtract(T a, T b) => subtract(a, b);
    /// <summary>
    /// Incremental loops scale the start-to-end difference by loop index: from 2 to 5, loop 2
    /// shifts by 6, running 8 to 11.
    /// </summary>
    public T Scale(T a, float k) => scale(a, k);
}

internal static class ValueOps
{
    /// <summary>
    /// Blending is unclamped, so progress 1.1 from 10 to 20 gives 21.
    /// </summary>
    public static readonly ValueOps<float> Float = new((a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b, (a, k) => a * k);
    /// <summary>
    /// The full type name is needed because this field hides the short one in expressions.
    /// </summary>
    public static readonly ValueOps<Vector2> Vector2 = new(System.Numerics.Vector2.Lerp, (a, b) => a + b, (a, b) => a - b, (a, k) => a * k);
    public static readonly ValueOps<Vector3> Vector3 = new(System.Numerics.Vector3.Lerp, (a, b) => a + b, (a, b) => a - b, (a, k) => a * k);
    public static readonly ValueOps<Color> Color = new(
        Rendering.Color.LerpUnclamped,
        (a, b) => new Rendering.Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
        (a, b) => new Rendering.Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A),
        (a, k) => a * k);
}
