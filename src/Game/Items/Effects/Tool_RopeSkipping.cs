using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// Rope skipping: in a real jump (clear of the ground), an enemy bullet may be dodged.
public class Tool_RopeSkipping : ToolEffectBase
{
    /// Percent chance to dodge an enemy bullet in the air.
    public float parryEnemyBulletOdd = 30f;

    /// How far below the feet the ground must be missing for a jump to count, units.
    public const float GroundProbeDistance = 1f;

    public ActorMoveBase? playerMove;
    public EnvironmentChecker? checker;
    public bool inJump;
    public int layerMask;

    /// The dodge lent for the hit now starting. The hit that follows normally uses it up; one
    /// left over (the hit stopped before the parries, say) is taken back rather than kept to
    /// cancel some later hit of another kind.
    public ParryMessage? dodgeParry;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        playerMove = player.actorMove;
        checker = player.environmentChecker;
        layerMask = GameManager.instance?.layerManager.Ground ?? 0;
        player.OnHitReturnHitMessageBeforeReduceHP += OnHitBegin;
    }

    protected override void EffectTick()
    {
        if (playerMove == null) return;
        if (playerMove.isOnGround) inJump = false;
        else if (!inJump && checker != null && !checker.DownHaveThing(layerMask, GroundProbeDistance, -1f)) inJump = true;
    }

    /// Only enemy bullets, only in a jump, only outside the invulnerability window. A player
    /// who is defending is not hit anyway; a certain parry added then would be left over and
    /// cancel some later hit of any kind, so none is added.
    public void OnHitBegin(HitMessage hit)
    {
        PlayerActor? player = playerActor;
        WithdrawDodge();
        if (player == null || !inJump || player.lifeSystem.IsHitIneffectiveTime() || player.lifeSystem.isDefensing.Value) return;
        if (hit.hitType != HitType.Bullet || hit.bullet?.bulletValue.actorGroup != ActorGroup.Enemy) return;
        Log.Info("Hit!!!");
        if (ItemChance.Percent(parryEnemyBulletOdd))
        {
            dodgeParry = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.AllDamage);
            player.lifeSystem.AddParry(dodgeParry);
            Log.Info("success");
        }
    }

    private void WithdrawDodge()
    {
        if (dodgeParry != null) playerActor?.lifeSystem.RemoveParry(dodgeParry);
        dodgeParry = null;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHitReturnHitMessageBeforeReduceHP -= OnHitBegin;
        WithdrawDodge();
        inJump = false;
    }
}
