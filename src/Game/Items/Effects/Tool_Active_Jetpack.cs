using Cellbound.Engine.Animation;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Jetpack, the one held item: while held and paid for, it pushes the player upward.
public class Tool_Active_Jetpack : ActiveToolHoldBase
{
    public const string FlyState = "Fly";
    public const string IdleState = "Idle";

    /// Upward speed asked for on each paid held frame, units per second.
    public float speed;
    public MoveNoInertiaHaveGravity? mover;
    public Animator? anim;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        mover = player.actorMove as MoveNoInertiaHaveGravity;
    }

    public override void OnUseTool()
    {
        base.OnUseTool();
        mover?.InputYSpeed(speed);
        anim?.Play(FlyState);
    }

    public override void OnDisUseTool()
    {
        base.OnDisUseTool();
        anim?.Play(IdleState);
    }
}
