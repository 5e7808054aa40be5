using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Splits a vector (or, with `isActorCenter`, the actor's centre) into x and y.
public sealed class BreakVector : BehaviourTask
{
    public SharedVector2 vector2 = new();
    public bool isActorCenter;
    public SharedActorBase actor = new();
    public SharedFloat x = new();
    public SharedFloat y = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("vector2", ref vector2);
        f.Value("isActorCenter", ref isActorCenter);
        f.Shared("actor", ref actor);
        f.Shared("x", ref x);
        f.Shared("y", ref y);
    }

    public override BehaviourStatus OnUpdate()
    {
        Vector2 v = vector2.Value;
        if (isActorCenter)
        {
            // An empty actor is the own actor; with none at all the vector is used.
            if (TaskWorld.Fill(actor, this) is ActorBase a) v = a.GetCenterPosition();
        }
        x.Value = v.X;
        y.Value = v.Y;
        return BehaviourStatus.Success;
    }
}
