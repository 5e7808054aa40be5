/*
 * Moves a transform in a straight line at a fixed speed, in world or local space, until it is near
 * its goal. OnStart works out the goal `targetV` and whether an actor is followed; OnUpdate
 * refreshes the goal while that actor lives, then either snaps to it and succeeds or takes one
 * step and keeps running. Where and Place must use the same space, so both go by `useLocalPos`.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Moves a transform straight to a point (or after a target actor) and snaps on arrival.
public sealed class MovePosition : BehaviourTask
{
    /// <summary>
    /// Marks a coordinate as not given; an axis left at this value keeps the position it had at the
    /// start.
    /// </summary>
    public const float Unset = -999f;

    public SharedTransform trans = new();
    public SharedFloat moveSpeed = new();
    public SharedFloat targetX = Unset;
    public SharedFloat targetY = Unset;
    public SharedVector2 targetVector2 = new Vector2(Unset, Unset);
    public SharedActorBase targetActor = new();
    public SharedBool moveToActor_XAxis = new();
    public SharedBool moveToActor_YAxis = new();
    public SharedBool useLocalPos = new();
    public SharedFloat arriveDistance = 0.2f;
    public Vector3 targetV;
    public bool moveToTargetActor;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("trans", ref trans);
        f.Shared("moveSpeed", ref moveSpeed);
        f.Shared("targetX", ref targetX);
        f.Shared("targetY", ref targetY);
        f.Shared("targetVector2", ref targetVector2);
        f.Shared("targetActor", ref targetActor);
        f.Shared("moveToActor_XAxis", ref moveToActor_XAxis);
        f.Shared("moveToActor_YAxis", ref moveToActor_YAxis);
        f.Shared("useLocalPos", ref useLocalPos);
        f.Shared("arriveDistance", ref arriveDistance);
    }

    private Transform Moved => trans.Value ?? TaskWorld.OwnActor(this)?.Transform ?? Transform;

    private Vector3 Where => useLocalPos.Value ? Moved.LocalPosition : Moved.Position;

    public override void OnStart()
    {
        Vector3 now = Where;
        // The vector wins over the separate X and Y targets as soon as either of its parts differs
        // from Unset.
        if (targetVector2.Value != new Vector2(Unset, Unset)) targetV = new Vector3(targetVector2.Value, 0f);
        else targetV = new Vector3(targetX.Value != Unset ? targetX.Value : now.X, targetY.Value != Unset ? targetY.Value : now.Y, 0f);
        // A negative speed would give a negative step limit below and carry the transform away
        // from the goal. The absolute value is written back to the shared variable.
        moveSpeed.Value = MathF.Abs(moveSpeed.Value);
        moveToTargetActor = targetActor.Value != null;
    }

    public override BehaviourStatus OnUpdate()
    {
        Vector3 now = Where;
        // Once the actor is dead or gone, the last `targetV` stays and the move ends there.
        if (moveToTargetActor && targetActor.Value is ActorBase t && t.IsAlive)
        {
            Vector2 c = t.GetCenterPosition();
            // The centre is a world point, so it must be brought into the parent's frame before it
            // is compared with a local position.
            if (useLocalPos.Value && Moved.Parent != null) c = TaskWorld.Flat(Moved.Parent.InverseTransformPoint(new Vector3(c, 0f)));
            // An axis not followed takes the current coordinate, so there is no movement along it.
            targetV = new Vector3(moveToActor_XAxis.Value ? c.X : now.X, moveToActor_YAxis.Value ? c.Y : now.Y, 0f);
        }
        if (Vector2.Distance(new Vector2(now.X, now.Y), new Vector2(targetV.X, targetV.Y)) < arriveDistance.Value)
        {
            Place(targetV);
            return BehaviourStatus.Success;
        }
        Vector3 step = targetV - now;
        float max = moveSpeed.Value * TaskWorld.FrameTime;
        // Stops overshooting: at speed 5 and a 0.02 s frame the limit is 0.1, so a goal 0.05 away
        // is reached exactly. It also keeps a zero step away from Normalize.
        Place(step.Length() <= max ? targetV : now + Vector3.Normalize(step) * max);
        return BehaviourStatus.Running;
    }

    private void Place(Vector3 p)
    {
        if (useLocalPos.Value) Moved.LocalPosition = p;
        else Moved.Position = p;
    }
}
