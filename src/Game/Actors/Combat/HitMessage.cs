using System.Numerics;

namespace Cellbound.Game.Actors.Combat;

/// One hit, passed and stored by value: a receiver may change its copy. A producer starts from
/// an all-zero message and sets only what it knows; the life system fills `actor` and
/// `isUseParry`.
public struct HitMessage
{
    /// Damage requested; the life system may scale it.
    public float damage;

    /// Bullets: the path position of the latest sample; damage areas: the contact point.
    public Vector2 hitPoint;

    /// Direction of the hit and of the knock-back; zero means no knock-back.
    public Vector2 hitDir;

    /// Knock-back speed handed to the target's mover.
    public float beatBackSpeed;

    public HitType hitType;

    /// The damage already includes the critical factor; only the damage number looks different.
    public bool isCrit;

    /// The struck hurt-box. Our bullets and damage areas leave it empty: nothing reads it, and
    /// the struck actor is in `actor`.
    public ActorHitCollider? hitCollider;

    /// The bullet of a `Bullet` hit.
    public BulletBehaviour? bullet;

    /// The damage area of a `Collider` hit.
    public AttackCollider? attackCollider;

    public bool iceBuff;
    public float iceReduceSpeedScale;

    /// Seconds of ice.
    public float iceBuffTime;

    public bool toxic;
    public float toxicBuffDamage;

    /// Seconds between poison ticks.
    public float damageIntervalTime;

    /// From a smog-trailing bullet: player bullets add the toxic-suit slow-down.
    public bool bulletWithSmog;

    /// The struck actor; written by the life system when the message arrives.
    public ActorBase? actor;

    /// Set by the life system when a parry changed the hit.
    public bool isUseParry;
}
