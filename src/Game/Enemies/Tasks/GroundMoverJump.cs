/*
 * Hands jumpSpeed to the mover's InputYSpeed once, when the task starts, with no ground check of
 * its own. The controller is looked up on each start; without a MoveNoInertiaHaveGravity nothing
 * happens.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// One jump at `jumpSpeed`.
public sealed class GroundMoverJump : BehaviourTask
{
    public CommonAIController? AIController;
    public SharedFloat jumpSpeed = new();

    public override void BindFields(FieldBinder f) => f.Shared("jumpSpeed", ref jumpSpeed);

    public override void OnStart()
    {
        AIController = TaskWorld.Controller(this);
        (AIController?.actor?.actorMove as MoveNoInertiaHaveGravity)?.InputYSpeed(jumpSpeed.Value);
    }
}
