namespace Cellbound.Engine.Animation;

/// What a clip track changes on the object at its path.
public enum ClipProperty
{
    /// The sprite of its sprite renderer or interface image; switches at each key.
    Sprite,
    /// Local position x, y, z; blended between keys.
    LocalPosition,
    /// Local scale x, y, z; blended.
    LocalScale,
    /// Local angles in degrees x, y, z, blended per axis (0 → 360 is a whole turn).
    LocalRotation,
    /// The tint r, g, b, a of its sprite renderer or other tinted component; blended.
    Color,
    /// Only the alpha of that tint; blended.
    Alpha,
    /// Whether the object is active; switches at each key.
    Active,
}
