using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The onion collector: running one way builds up speed in steps of 0.2 s until the full bonus;
/// a turn or letting go of the direction drops it at once.
public class Tool_OnionCollector : ToolEffectBase
{
    public const float StepSeconds = 0.2f;

    /// Speed units at the full bonus.
    public float addMaxMoveSpeed = 5f;

    /// Seconds to the full bonus.
    public float needTime = 3f;

    public bool addSpeed;
    public PlayerController? playerCtrl;
    public float addTimer;
    public int currLevel = 1;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        playerCtrl = player.actorContor as PlayerController;
        if (playerCtrl == null) return;
        playerCtrl.OnChangeFaceDirEvent -= ResetBonus;
        playerCtrl.OnChangeFaceDirEvent += ResetBonus;
    }

    private void ResetBonus()
    {
        addSpeed = false;
        addTimer = 0f;
        currLevel = 1;
        playerActor?.playerValue.RevertValueTemporaty(this, true);
    }

    protected override void EffectTick()
    {
        if (playerCtrl == null) return;
        float h = playerCtrl.GetHorizonInput();
        if (!addSpeed)
        {
            if (h == 0f) return;
            addSpeed = true;
        }
        else if (h == 0f)
        {
            ResetBonus();
            return;
        }
        if (currLevel > needTime * 5f) return;
        addTimer += EffectClock.Dt;
        if (addTimer <= StepSeconds) return;
        // No carry-over: each step waits a whole 0.2 s from the frame the last one landed on.
        addTimer = 0f;
        playerActor!.playerValue.ChangeValueTemporary("moveSpeed", addMaxMoveSpeed / needTime * StepSeconds * currLevel, ChangeValueTemporaryType.add, this);
        currLevel++;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerCtrl != null) playerCtrl.OnChangeFaceDirEvent -= ResetBonus;
        playerActor?.playerValue.RevertValueTemporaty(this, true);
    }
}
