using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Actors;

/// What the actor wants to do: input for the player, behaviour trees for enemies. Driven by
/// the actor, only after its Init; the per-frame step only while the actor is active.
public class ActorControllerBase : Component
{
    public ActorBase? actor;

    /// Game time until which a hit keeps the actor from moving.
    public float cantMoveTime;
    public HitMessage lastHitMessage;

    /// Unit vector from the last hit's point to the actor's centre.
    public Vector2 hitPoint2CenterDirWhenHit;

    public virtual void Init(ActorBase actor) => this.actor = actor;

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    public void OnHitCantMove(float time, HitMessage message)
    {
        cantMoveTime = (float)(Runtime.Current?.Clock.GameTime ?? 0d) + time;
        lastHitMessage = message;
        Vector2 toCenter = (actor?.GetCenterPosition() ?? message.hitPoint) - message.hitPoint;
        hitPoint2CenterDirWhenHit = toCenter == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(toCenter);
    }
}
