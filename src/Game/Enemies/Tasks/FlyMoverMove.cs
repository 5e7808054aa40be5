/*
 * Steers a flying actor for as long as `TaskWorld.RunFor` keeps the task running. `OnAwake` finds
 * the actor and its mover, `OnStart` sets the clock, and `OnUpdate` feeds the speed and turns the
 * body.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Flies at `moveSpeed`; with `upLookForward` the flyer leans into its way.
public sealed class FlyMoverMove : BehaviourTask
{
    public ActorBase? actor;
    public SharedVector2 moveSpeed = new();
    public MoveFly? move;
    public bool OneFrame;
    public SharedFloat runTime = -1f;
    public float runTimer;
    public bool upLookForward;
    public float lerp = 1f;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Shared("moveSpeed", ref moveSpeed);
        f.Value("OneFrame", ref OneFrame);
        f.Shared("runTime", ref runTime);
        f.Value("upLookForward", ref upLookForward);
        f.Value("lerp", ref lerp);
    }

    public override void OnAwake()
    {
        actor ??= TaskWorld.OwnActor(this);
        // A mover of another kind becomes null here; `OnUpdate` then gives no velocity, but still
        // turns the actor and runs the clock.
        move = actor?.actorMove as MoveFly;
    }

    public override void OnStart() => runTimer = TaskWorld.RunClockStart(runTime.Value);

    public override BehaviourStatus OnUpdate()
    {
        move?.InputVelocity(moveSpeed.Value);
        // A zero speed has no direction, and normalizing it would give NaN.
        if (upLookForward && actor != null && moveSpeed.Value.LengthSquared() > 0f)
        {
            Vector2 up = TaskWorld.Flat(actor.Transform.Up), v = moveSpeed.Value;
            // Rounding can push the dot product just past 1, where `Acos` returns NaN; hence the
            // clamp.
            float a = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(up), Vector2.Normalize(v)), -1f, 1f)) * 180f / MathF.PI;
            // The sign of `c` picks the side to turn to, and its size grows with speed. For up (0,
            // 1) and v (2, 0), a = 90 and c = -2, so the turn is -180 * `lerp` degrees a second.
            float c = up.X * v.Y - up.Y * v.X;
            actor.Transform.RotateAboutViewAxis(lerp * c * a * TaskWorld.FrameTime);
        }
        return TaskWorld.RunFor(ref runTimer, runTime.Value, OneFrame);
    }
}
