/*
 * Measures how far the task's own actor is from a target, once per start. `OnAwake` finds the own
 * actor, and `OnStart` writes the distance into `storeResult`.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// The distance between the actor's centre and the target's centre (or along one axis).
public sealed class Distance2Actor : BehaviourTask
{
    public SharedActorBase targetActor = new();
    public SharedBool onlyGetXDistance = new();
    public SharedBool onlyGetYDistance = new();
    public SharedFloat storeResult = new();
    public ActorBase? me;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetActor", ref targetActor);
        f.Shared("onlyGetXDistance", ref onlyGetXDistance);
        f.Shared("onlyGetYDistance", ref onlyGetYDistance);
        f.Shared("storeResult", ref storeResult);
    }

    public override void OnAwake() => me = TaskWorld.OwnActor(this);

    public override void OnStart()
    {
        // With either actor missing or the target not alive, `storeResult` keeps its earlier
        // value.
        if (me == null || targetActor.Value == null || !targetActor.Value.IsAlive) return;
        Vector2 a = me.GetCenterPosition(), b = targetActor.Value.GetCenterPosition();
        bool x = onlyGetXDistance.Value, y = onlyGetYDistance.Value;
        // An axis counts when its flag alone is set; both flags together give the full distance,
        // as neither does. For centres (1, 2) and (4, 6) the results are 3 for x, 4 for y and 5 in
        // full.
        storeResult.Value = x && !y ? MathF.Abs(a.X - b.X) : y && !x ? MathF.Abs(a.Y - b.Y) : Vector2.Distance(a, b);
    }
}
