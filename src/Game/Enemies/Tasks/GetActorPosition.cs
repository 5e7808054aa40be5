/*
 * Publishes an actor's position once per start, as a vector and as separate coordinates, so the
 * outputs don't follow the actor as it moves on.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// pos, x and y = the actor's centre, or its own position with `getOriginalPos`.
public sealed class GetActorPosition : BehaviourTask
{
    public SharedActorBase actor = new();
    public SharedFloat x = new();
    public SharedFloat y = new();
    public SharedVector2 pos = new();
    public SharedBool getOriginalPos = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Shared("x", ref x);
        f.Shared("y", ref y);
        f.Shared("pos", ref pos);
        f.Shared("getOriginalPos", ref getOriginalPos);
    }

    public override void OnStart()
    {
        // Without an actor the outputs keep their earlier values.
        if (TaskWorld.Fill(actor, this) is not ActorBase a) return;
        // One point feeds all three outputs, so `x` and `y` agree with `pos`.
        Vector2 p = getOriginalPos.Value ? TaskWorld.Flat(a.Transform.Position) : a.GetCenterPosition();
        pos.Value = p;
        x.Value = p.X;
        y.Value = p.Y;
    }
}
