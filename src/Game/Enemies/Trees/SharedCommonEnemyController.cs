using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Enemies.Trees;

/// A tree variable holding an enemy's controller.
public sealed class SharedCommonEnemyController : SharedVariable<CommonAIController>
{
    public static implicit operator SharedCommonEnemyController(CommonAIController? value) => new() { Value = value };
}
