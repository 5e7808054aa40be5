using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors.Movement;

/// The mover of flying actors: the requested velocity as it is, or the knock-back while it lasts.
public class MoveFly : ActorMoveBase
{
    /// z is unused.
    public Vector3 inputVelocity;
    public float beatBackRevertTime;
    public Vector2 beatBackSpeed;

    public void InputVelocity(Vector2 velocity) => inputVelocity = new Vector3(velocity, 0f);

    public override void OnFixedUpdate()
    {
        if (Now > beatBackRevertTime) Move(new Vector2(inputVelocity.X, inputVelocity.Y));
        else Move(beatBackSpeed);
    }

    /// Both components, the direction not normalised.
    public override void BeatBack(Vector2 dir, float speed, float revertTime)
    {
        if (actor == null) return;
        float scale = actor.actorValue.hitBeatBackScale;
        if (scale < 0f) return;
        beatBackRevertTime = Now + (revertTime != 0f ? revertTime : scale * MoveNoInertiaHaveGravity.BeatBackSecondsPerScale);
        beatBackSpeed = dir * speed * scale;
    }
}
