using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Physics;

namespace Cellbound.Game.Enemies.Trees;

/// A tree variable holding a collider.
public sealed class SharedCollider : SharedVariable<Collider>
{
    public static implicit operator SharedCollider(Collider? value) => new() { Value = value };
}
