/*
 * Leaves the look ahead to the actor's environment checker on each update. The actor is the one
 * the tree bound, or else the owner's, settled in OnAwake.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Walkable ground ahead: floor past the front edge and no wall.
public sealed class IsForwardHaveWay : ConditionalTask
{
    public ActorBase? actor;
    public bool canUpslope;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Value("canUpslope", ref canUpslope);
    }

    public override void OnAwake() => actor ??= TaskWorld.OwnActor(this);

    /// <summary>
    /// Comparing with true makes a missing actor or checker count as no way ahead.
    /// </summary>
    public override BehaviourStatus OnUpdate() =>
        actor?.environmentChecker?.ForwardHaveWay(canUpslope) == true ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
