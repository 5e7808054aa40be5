/*
 * Copies an actor's centre into a shared vector at every `OnUpdate`.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// vector2 = the actor's centre.
public sealed class GetActorCenterPosition : BehaviourTask
{
    public SharedActorBase actor = new();
    public SharedVector2 vector2 = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Shared("vector2", ref vector2);
    }

    public override BehaviourStatus OnUpdate()
    {
        // A missing or dead actor leaves the last centre in `vector2`, and the task still
        // succeeds, so its status doesn't tell whether the value is fresh.
        if (actor.Value is ActorBase a && a.IsAlive) vector2.Value = a.GetCenterPosition();
        return BehaviourStatus.Success;
    }
}
