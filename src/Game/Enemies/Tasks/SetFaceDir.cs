/*
 * Reduces several possible sources to one horizontal number and turns the actor by its sign alone.
 * OnAwake fills self, and each update then takes the first source that applies: velocity if
 * byVelocity is set, a living target, a non-zero dirVector.X, and last dir.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Turns the actor to face right or left: by its velocity, toward a target, or by a value.
public sealed class SetFaceDir : BehaviourTask
{
    public bool byVelocity;
    public SharedFloat dir = new();
    public SharedVector2 dirVector = new();
    public SharedActorBase targetActor = new();
    public SharedActorBase self = new();
    public Vector3 backAngle = new(0f, 180f, 0f);

    public override void BindFields(FieldBinder f)
    {
        f.Value("byVelocity", ref byVelocity);
        f.Shared("dir", ref dir);
        f.Shared("dirVector", ref dirVector);
        f.Shared("targetActor", ref targetActor);
        f.Shared("self", ref self);
        f.Value("backAngle", ref backAngle);
    }

    public override void OnAwake() => TaskWorld.Fill(self, this);

    public override BehaviourStatus OnUpdate()
    {
        ActorBase? me = self.Value;
        if (me == null) return BehaviourStatus.Success;
        float d;
        // Velocity shuts out the other sources: with no body d is 0, and the target isn't tried
        // instead.
        if (byVelocity) d = me.body?.Velocity.X ?? 0f;
        else if (targetActor.Value is ActorBase t && t.IsAlive) d = t.GetCenterPosition().X - me.GetCenterPosition().X;
        else if (dirVector.Value.X != 0f) d = dirVector.Value.X;
        else d = dir.Value;
        // Zero matches neither branch, so the facing stays. A target at X 3 seen from X 5 gives -2
        // and so backAngle.
        if (d > 0f) me.Transform.EulerAngles = Vector3.Zero;
        else if (d < 0f) me.Transform.EulerAngles = backAngle;
        return BehaviourStatus.Success;
    }
}
