using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Enemies.Trees;

/// A tree variable holding an actor.
public sealed class SharedActorBase : SharedVariable<ActorBase>
{
    public static implicit operator SharedActorBase(ActorBase? value) => new() { Value = value };
}
