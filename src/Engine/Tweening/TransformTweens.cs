using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tweening;

/// Tweens of a transform: position (world, local, one axis), scale, rotation and shake. Each
/// tween's target is the transform, so destroying its object ends the tween silently and
/// Tween.Kill(transform) stops them all.
public static class TransformTweens
{
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Targeted(Tween.To(() => t.Position, v => t.Position = v, end, duration), t);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Targeted(Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration), t);

    /// One axis of the world position (0 = x, 1 = y, 2 = z); the other axes stay free to change.
    public static Tweener<float> TweenPositionAxis(this Transform t, int axis, float end, float duration) =>
        Targeted(Tween.To(() => Get(t.Position, axis), v => t.Position = With(t.Position, axis, v), end, duration), t);

    public static Tweener<float> TweenLocalPositionAxis(this Transform t, int axis, float end, float duration) =>
        Targeted(Tween.To(() => Get(t.LocalPosition, axis), v => t.LocalPosition = With(t.LocalPosition, axis, v), end, duration), t);

    public static Tweener<float> TweenPositionX(this Transform t, float end, float duration) => t.TweenPositionAxis(0, end, duration);
    public static Tweener<float> TweenPositionY(this Transform t, float end, float duration) => t.TweenPositionAxis(1, end, duration);
    public static Tweener<float> TweenLocalPositionX(this Transform t, float end, float duration) => t.TweenLocalPositionAxis(0, end, duration);
    public static Tweener<float> TweenLocalPositionY(this Transform t, float end, float duration) => t.TweenLocalPositionAxis(1, end, duration);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Targeted(Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// World rotation to the given angles in degrees, turning the short way per axis.
    public static Tweener<Vector3> TweenRotation(this Transform t, Vector3 endDegrees, float duration) =>
        Targeted(Tween.To(() => t.EulerAngles, v => t.EulerAngles = v, endDegrees, duration), t);

    public static Tweener<Vector3> TweenLocalRotation(this Transform t, Vector3 endDegrees, float duration) =>
        Targeted(Tween.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endDegrees, duration), t);

    /// Turns by `degrees` from wherever it is (local angles), the whole way round if asked:
    /// `TweenRotateBy(new(0, 0, 360), 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Incremental)` spins for ever.
    public static Tweener<Vector3> TweenRotateBy(this Transform t, Vector3 degrees, float duration) =>
        Targeted(Tween.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = Wrap(v), degrees, duration).SetRelative(), t);

    /// Shakes the local position: `strength` in world units on x and y, `vibrato` swings a second,
    /// `randomness` in degrees (0..180), shrinking to nothing with `fadeOut`.
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
    {
        var shake = new ShakeTween(t, duration, strength, vibrato, randomness, fadeOut);
        if (Runtime.Current is Runtime r) TweenRunner.For(r).Add(shake);
        return shake;
    }

    private static Tweener<TValue> Targeted<TValue>(Tweener<TValue> tween, Transform t) where TValue : struct
    {
        tween.SetTarget(t);
        return tween;
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// Angles kept within one turn, so an endless spin does not lose precision.
    private static Vector3 Wrap(Vector3 degrees) =>
        new(degrees.X % 360f, degrees.Y % 360f, degrees.Z % 360f);
}
