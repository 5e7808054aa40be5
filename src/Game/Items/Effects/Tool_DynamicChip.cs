using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The dynamic chip: the player runs faster while high in the air and for a few seconds after.
public class Tool_DynamicChip : ToolEffectBase
{
    /// Percent more speed.
    public float addMoveSpeed = 30f;

    /// Seconds the bonus outlasts the last airborne frame.
    public float lastingTime = 3f;

    public EnvironmentChecker? checker;
    public ActorMoveBase? playerMove;
    public int layerMask;
    public bool activate;
    public float lastJumpTime;

    /// Times the bonus was switched on.
    public int setCount;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        checker = player.environmentChecker;
        playerMove = player.actorMove;
        layerMask = GameManager.instance?.layerManager.Ground ?? 0;
        activate = false;
    }

    protected override void EffectTick()
    {
        float now = EffectClock.Now;
        if (playerMove != null && !playerMove.isOnGround && !(checker?.DownHaveThing(layerMask, 1f, -1f) ?? true))
        {
            lastJumpTime = now;
            // Setting a change rebuilds every stat, so it is set only when it is off.
            if (!activate)
            {
                playerActor!.playerValue.ChangeValueTemporary("moveSpeed", 1f + addMoveSpeed / 100f, ChangeValueTemporaryType.multipl, this);
                setCount++;
            }
            activate = true;
        }
        if (activate && now - lastJumpTime > lastingTime)
        {
            playerActor!.playerValue.RevertValueTemporaty(this, true);
            activate = false;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        activate = false;
    }
}
