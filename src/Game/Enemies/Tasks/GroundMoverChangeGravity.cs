/*
 * Switches gravity on the enemy's mover when the task starts, and does nothing unless that mover
 * is a MoveNoInertiaHaveGravity. Switching off adds the tree to the mover's disableGravity and
 * switching on removes it, so both have to come from the same tree to cancel out.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Switches the walker's gravity off or back on; the tree is the switch's owner.
public sealed class GroundMoverChangeGravity : BehaviourTask
{
    public CommonAIController? AIController;
    public bool disableGravity;

    public override void BindFields(FieldBinder f) => f.Value("disableGravity", ref disableGravity);

    public override void OnStart()
    {
        AIController ??= TaskWorld.Controller(this);
        if (AIController?.actor?.actorMove is not MoveNoInertiaHaveGravity move) return;
        if (disableGravity)
        {
            move.disableGravity.Add(Tree);
            move.useGravity = false;
        }
        else
        {
            move.disableGravity.Remove(Tree);
            move.useGravity = true;
        }
    }
}
