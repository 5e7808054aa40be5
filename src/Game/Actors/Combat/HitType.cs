namespace Cellbound.Game.Actors.Combat;

/// The source kind of a hit.
public enum HitType
{
    /// A bullet hitting a hurt-box.
    Bullet = 0,

    /// Taken straight from shield and life: no invulnerability, defence, parries or scaling.
    ExtraDamage = 1,

    /// A damage area touching a hurt-box.
    Collider = 2,

    /// Damage over time, such as bleeding from poison.
    Buff = 3,
}
