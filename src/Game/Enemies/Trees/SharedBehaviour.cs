using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Trees;

/// A tree variable holding any component of the scene.
public sealed class SharedBehaviour : SharedVariable<Component>
{
    public static explicit operator SharedBehaviour(Component? value) => new() { Value = value };
}
