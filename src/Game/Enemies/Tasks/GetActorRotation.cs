/*
 * Publishes two of an actor's Euler angles once per start, together and singly, so a later turn
 * shows after the next start.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// rotate = the actor's Euler angles about x and y (degrees); rotateX and rotateY the same.
public sealed class GetActorRotation : BehaviourTask
{
    public SharedActorBase actor = new();
    public SharedVector2 rotate = new();
    public SharedFloat rotateX = new();
    public SharedFloat rotateY = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Shared("rotate", ref rotate);
        f.Shared("rotateX", ref rotateX);
        f.Shared("rotateY", ref rotateY);
    }

    public override void OnStart()
    {
        // Without an actor all three outputs keep their earlier values.
        if (TaskWorld.Fill(actor, this) is not ActorBase a) return;
        Vector3 euler = a.Transform.EulerAngles;
        // The z angle is dropped, so a turn about the view axis alone is not seen in the outputs.
        rotate.Value = new Vector2(euler.X, euler.Y);
        rotateX.Value = euler.X;
        rotateY.Value = euler.Y;
    }
}
