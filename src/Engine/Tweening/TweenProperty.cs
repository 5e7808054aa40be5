namespace Cellbound.Engine.Tweening;

/// What a tween player changes on its own object.
public enum TweenProperty
{
    LocalPosition,
    Position,
    LocalScale,
    /// Local angles in degrees, blended per axis (so 0 → 360 is a whole turn).
    LocalRotation,
    /// The alpha of the object's sprite renderer (or other tinted component): From.X → To.X.
    Alpha,
    /// The tint of the object's sprite renderer (or other tinted component): FromColor → ToColor.
    Color,
}
