using System.Numerics;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Combat;

/// One simulated bullet: a plain object made by the game manager's bullet factory and advanced by
/// it once a frame.
public class BulletBehaviour
{
    /// Why a bullet ended.
    public enum BulletDieReason
    {
        Null = 0,
        HitActor = 1,
        HitWall = 2,
        Distance = 3,
    }

    /// The bullet's own copy of its template.
    public BulletValue bulletValue;
    public Vector2 startPosition;
    public Vector2 startDirection;
    public BulletDieReason destroyReason = BulletDieReason.Null;

    public VoidBulletFunction? OnBulletDie;

    /// Raised by the struck actor's life system after this bullet's hit is applied.
    public VoidHitMessageFunction? AfterActorHit;

    /// Raised by the struck actor's life system when this bullet's hit kills it.
    public VoidHitMessageFunction? OnKillEvent;

    public BulletBehaviour(BulletValue value, Vector2 pos, Vector2 dir)
    {
        bulletValue = value;
        startPosition = pos;
        startDirection = dir;
    }

    /// The per-frame step. Flight is still to come; until then a bullet stays where it was made.
    public virtual void OnUpdate() { }

    /// Ends the bullet. With `isSystemDestroy` the game manager is clearing every bullet and
    /// empties its list itself, so the bullet leaves the list alone.
    public virtual void BulletDie(bool isSystemDestroy)
    {
        OnBulletDie?.Invoke(this);
        if (!isSystemDestroy) GameManager.instance?.OnDestroyBullet(this);
    }
}
