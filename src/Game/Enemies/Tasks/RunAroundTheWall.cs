using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Crawls at `speed` until the actor comes within a unit of `targetFloat` on the axis it crawls
/// along, then puts it exactly there. It succeeds while still on its way and fails on arrival,
/// so trees repeat it until it fails.
public sealed class RunAroundTheWall : BehaviourTask
{
    /// Distance to the target at which the actor is put on it, world units.
    public const float ArriveDistance = 1f;

    public SharedVector2 speed = new();
    public SharedFloat targetFloat = new();
    public SharedActorBase moveActor = new();
    public MoveFly? move;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("speed", ref speed);
        f.Shared("targetFloat", ref targetFloat);
        f.Shared("moveActor", ref moveActor);
    }

    public override void OnAwake()
    {
        ActorBase? actor = TaskWorld.Fill(moveActor, this);
        move = actor?.actorMove as MoveFly;
        if (actor != null && move == null) Log.Error(Describe() + ": " + actor.SceneObject.Name + " has no flying mover");
    }

    public override BehaviourStatus OnUpdate()
    {
        move?.InputVelocity(speed.Value);
        ActorBase? actor = moveActor.Value;
        if (actor == null) return BehaviourStatus.Failure;
        Transform t = actor.Transform;
        Vector3 p = t.Position;
        float target = targetFloat.Value;
        if (speed.Value.X != 0f)
        {
            if (MathF.Abs(p.X - target) > ArriveDistance) return BehaviourStatus.Success;
            t.Position = new Vector3(target, p.Y, p.Z);
            return BehaviourStatus.Failure;
        }
        if (speed.Value.Y != 0f)
        {
            if (MathF.Abs(p.Y - target) > ArriveDistance) return BehaviourStatus.Success;
            t.Position = new Vector3(p.X, target, p.Z);
            return BehaviourStatus.Failure;
        }
        return BehaviourStatus.Failure;
    }
}
