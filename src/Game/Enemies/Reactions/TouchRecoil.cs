using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Reactions;

/// An enemy that has just hurt the player with its body bounces off it: after a touch that
/// lands, its own mover is knocked back the other way, so that the two come apart and the
/// enemy does not stay in the player while the player's invulnerability runs out.
public sealed class TouchRecoil : Component
{
    /// Speed of the bounce, world units per second, times the enemy's own knock-back scale (an
    /// enemy that is never knocked back never bounces).
    public float recoilSpeed = 4f;

    /// Seconds the bounce lasts: with the player's own knock-back the two end some 3 units
    /// apart, so a walker needs more than the player's invulnerability to come back.
    public float recoilTime = 0.3f;

    /// The body's damage area whose landed hits start the bounce.
    public AttackCollider? touch;

    /// The enemy that bounces.
    public ActorBase? actor;

    protected override void OnStarted()
    {
        if (touch != null) touch.OnHitLanded += Bounce;
    }

    protected override void OnDestroyed()
    {
        if (touch != null) touch.OnHitLanded -= Bounce;
    }

    private void Bounce(HitMessage message)
    {
        if (actor == null || !actor.IsAlive || actor.lifeSystem == null || actor.lifeSystem.isDie) return;
        Vector2 away = -message.hitDir;
        if (away.LengthSquared() == 0f) return;
        actor.actorMove?.BeatBack(Vector2.Normalize(away), recoilSpeed, recoilTime);
    }
}
