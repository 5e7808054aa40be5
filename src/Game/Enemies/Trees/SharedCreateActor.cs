using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors.Spawning;

namespace Cellbound.Game.Enemies.Trees;

/// A tree variable holding a spawner.
public sealed class SharedCreateActor : SharedVariable<CreateActor>
{
    public static implicit operator SharedCreateActor(CreateActor? value) => new() { Value = value };
}
