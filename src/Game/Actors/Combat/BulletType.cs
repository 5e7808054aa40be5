namespace Cellbound.Game.Actors.Combat;

public enum BulletType
{
    /// A moving projectile with a pooled ball visual.
    ball = 0,

    /// A beam re-traced from its origin every frame.
    ray = 1,
}
