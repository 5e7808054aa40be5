/*
 * Asks the actor's `environmentChecker` for ground-layer things to the right and left and answers
 * within the same update, never running on. An empty `actor` is filled with the tree's own; with
 * no actor or no checker the task fails, the same answer as for no wall.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// A wall within `distance` on the sides asked for.
public sealed class ActorAroundHaveWall : ConditionalTask
{
    public SharedBool isLeft = new();
    public SharedBool isRight = new();
    public SharedFloat distance = new();
    public SharedActorBase actor = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("isLeft", ref isLeft);
        f.Shared("isRight", ref isRight);
        f.Shared("distance", ref distance);
        f.Shared("actor", ref actor);
    }

    public override BehaviourStatus OnUpdate()
    {
        EnvironmentChecker? checker = TaskWorld.Fill(actor, this)?.environmentChecker;
        if (checker == null) return BehaviourStatus.Failure;
        int ground = TaskWorld.Layers.Ground;
        // A side whose flag is false is not probed, so with both flags false the task fails.
        bool right = isRight.Value && checker.RightHaveThing(ground, distance.Value, -1f);
        bool left = isLeft.Value && checker.LeftHaveThing(ground, distance.Value, -1f);
        return right || left ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
