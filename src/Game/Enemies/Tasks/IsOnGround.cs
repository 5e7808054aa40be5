/*
 * Reports Success while the chosen actor's environment checker finds ground within `height` below
 * it, and Failure when there is no actor or no checker.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Something solid right under the feet.
public sealed class IsOnGround : ConditionalTask
{
    public ActorBase? actor;
    public SharedActorBase sharedActor = new();
    public float height = 0.005f;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Shared("sharedActor", ref sharedActor);
        f.Value("height", ref height);
    }

    /// <summary>
    /// Fills the field only when no actor was bound, so a bound reference is kept.
    /// </summary>
    public override void OnAwake() => actor ??= TaskWorld.OwnActor(this);

    public override BehaviourStatus OnUpdate()
    {
        // Read on each update, so a shared actor set later takes over from the fixed one.
        ActorBase? who = sharedActor.Value ?? actor;
        return who?.environmentChecker?.DownHaveThing(TaskWorld.Layers.Ground, height, -1f) == true
            ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
