/*
 * Probes the ground layer just above the actor and succeeds when something is there, so Success
 * means blocked and Failure means nothing was found.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Success when something solid is right above the actor.
public sealed class IsUpHaveWay : ConditionalTask
{
    public ActorBase? actor;

    public override void BindFields(FieldBinder f) => f.Reference("actor", ref actor);

    public override void OnAwake() => actor ??= TaskWorld.OwnActor(this);

    /// <summary>
    /// Comparing with true makes a missing actor or checker a Failure as well.
    /// </summary>
    public override BehaviourStatus OnUpdate() =>
        actor?.environmentChecker?.UpHaveThing(TaskWorld.Layers.Ground, 0.1f, -1f) == true ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
