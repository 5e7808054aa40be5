/*
 * Feeds a walker's horizontal input on each update for as long as TaskWorld.RunFor keeps the task
 * going. OnAwake finds the mover and OnStart sets the timer that OnUpdate then hands on.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Walks at `moveSpeed` (negative is left): one frame, for `runTime` seconds, or until stopped.
public sealed class GroundMoverMove : BehaviourTask
{
    public ActorBase? actor;
    public SharedFloat moveSpeed = new();
    public MoveNoInertiaHaveGravity? move;
    public bool OneFrame;
    public SharedFloat runTime = -1f;
    public float runTimer;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Shared("moveSpeed", ref moveSpeed);
        f.Value("OneFrame", ref OneFrame);
        f.Shared("runTime", ref runTime);
    }

    public override void OnAwake()
    {
        actor ??= TaskWorld.OwnActor(this);
        // Another kind of mover gives null here; the task then still runs its clock but moves
        // nothing.
        move = actor?.actorMove as MoveNoInertiaHaveGravity;
    }

    public override void OnStart() => runTimer = TaskWorld.RunClockStart(runTime.Value);

    public override BehaviourStatus OnUpdate()
    {
        // Written again on each update, so a change to moveSpeed takes effect in the middle of a
        // run.
        if (move != null) move.inputVelocityX = moveSpeed.Value;
        return TaskWorld.RunFor(ref runTimer, runTime.Value, OneFrame);
    }
}
