using Cellbound.Engine.Core;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Combat;

/// A damage area: contact damage of an actor's body, an explosion, a fire wall.
public class AttackCollider : Component
{
    /// Where an area's damage and group come from.
    public enum AttackDamageType
    {
        /// From its actor, when the actor initialises.
        ActorDamage = 0,

        /// Its own authored values.
        Value = 1,
    }

    public AttackDamageType damageType;

    /// The owning actor, if any.
    public ActorBase? actor;
    public float damage;
    public ActorGroup group;

    /// Raised by the struck actor's life system when a hit of this area kills.
    public VoidHitMessageFunction? OnKill;

    /// Raised before each hit.
    public VoidHitMessageFunction? OnHit;

    public void ActorInit(ActorBase actor)
    {
        this.actor = actor;
        damage = actor.actorValue.damage;
        group = actor.group;
    }
}
