using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors.Combat;

/// The weapon of every shooter.
public class GunBehaviour : Component
{
    /// The shooter; set by Init.
    public ActorBase? actor;

    /// The player whose stats feed the gun; none for other shooters.
    public PlayerActor? playerActor;

    /// The gun's live bullets, in firing order. Each bullet's death takes it out, so callers that
    /// end bullets walk a copy.
    public readonly List<BulletBehaviour> allBullets = new();

    public virtual void Init(ActorBase actor) => this.actor = actor;

    /// Copies the player's stats into the gun.
    public void RefereshValueForPlayer(PlayerActor player) => playerActor = player;

    /// The live list itself, not a copy.
    public List<BulletBehaviour> GetBulletBehaviours() => allBullets;
}
