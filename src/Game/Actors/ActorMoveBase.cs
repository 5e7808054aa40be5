using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors;

/// The actor's mover: owns its body's velocity. Driven by the actor, only after its Init.
public abstract class ActorMoveBase : Component
{
    public ActorBase? actor;

    public virtual void Init(ActorBase actor) => this.actor = actor;

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    /// Knock-back along `dir` at `speed`; `revertTime` 0 means the mover's own length.
    public abstract void BeatBack(Vector2 dir, float speed, float revertTime);
}
