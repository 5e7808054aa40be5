/*
 * Overwrites the body's velocity with `force` in a single update, with no regard to the speed it
 * had. A missing actor or body changes nothing, and the task still reports success.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Sets the actor's body velocity.
public sealed class SetVelocity : BehaviourTask
{
    public SharedActorBase actor = new();
    public SharedVector2 force = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Shared("force", ref force);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (TaskWorld.Fill(actor, this)?.body is Cellbound.Engine.Physics.Body body) body.Velocity = force.Value;
        return BehaviourStatus.Success;
    }
}
