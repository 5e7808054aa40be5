/*
 * Each effect tick checks for jump held, downward velocity and being off the ground; all three
 * together start a glide, and losing any one ends it. isActive remembers the last outcome, so the
 * animation and the gravity change are touched only when the state flips. The tool itself is the
 * key of the gravity change, which both ways of ending a glide use to revert it.
 */
using Cellbound.Engine.Animation;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The civet-cat leaves: holding jump while falling makes the player glide on a tenth of the
/// gravity.
public class Tool_CivetCatLeaves : ToolEffectBase
{
    public const string FlyState = "Fly";
    public const string IdleState = "Idle";

    /// Share of gravity kept while gliding.
    public const float GlideGravity = 0.1f;

    public Animator? animator;
    public PlayerValue? value;
    public bool isActive;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        value = player.playerValue;
        isActive = false;
    }

    protected override void EffectTick()
    {
        PlayerActor player = playerActor!;
        bool held = GameManager.instance?.inputManager?.Jump_Hold() ?? false;
        bool falling = player.body != null && player.body.Velocity.Y < 0f;
        // A missing actorMove counts as standing on the ground, so no glide can start without one.
        bool airborne = !(player.actorMove?.isOnGround ?? true);
        if (held && falling && airborne)
        {
            if (!isActive)
            {
                animator?.Play(FlyState);
                value?.ChangeValueTemporary("gravity", GlideGravity, ChangeValueTemporaryType.multipl, this);
            }
            isActive = true;
        }
        else
        {
            if (isActive)
            {
                animator?.Play(IdleState);
                value?.RevertValueTemporaty(this, true);
            }
            isActive = false;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        // Works through the value cached by Init, and runs whether or not a glide is active.
        value?.RevertValueTemporaty(this, true);
        isActive = false;
    }
}
