/*
 * Init puts two multipliers on the player's stats and adds an endless debuff that reverses
 * horizontal direction; OnRemove undoes all three. Nothing runs in between, so the effects hold
 * steady from gain to removal.
 */
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The water of life: much faster running and firing, but left and right are swapped while owned.
public class Tool_WaterOfLife : ToolObjectBase
{
    /// Percent faster running.
    public float addMoveSpeed = 50f;

    /// Percent faster firing.
    public float addShootRate = 30f;

    /// <summary>
    /// Each stat change has its own key object, and OnRemove must pass the same objects to revert
    /// them.
    /// </summary>
    public object addMoveSpeedObj = new(), addShootRateObj = new();

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        addMoveSpeedObj = new object();
        addShootRateObj = new object();
        PlayerValue value = player.playerValue;
        value.ChangeValueTemporary("moveSpeed", addMoveSpeed / 100f + 1f, ChangeValueTemporaryType.multipl, addMoveSpeedObj);
        // shootRate is a time between shots, so faster firing needs a factor below 1: 30 percent
        // gives 1 / 1.3, about 0.77 of the wait.
        value.ChangeValueTemporary("shootRate", 1f / (addShootRate / 100f + 1f), ChangeValueTemporaryType.multipl, addShootRateObj);
        player.AddBuff(new BuffBase(BuffNames.reverseHorizontalDirBuff) { buffType = BuffType.Debuff, timeType = BuffTimeType.Always }, false);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        PlayerActor? player = playerActor;
        if (player == null) return;
        player.playerValue.RevertValueTemporaty(addMoveSpeedObj, true);
        player.playerValue.RevertValueTemporaty(addShootRateObj, true);
        // No reference to the buff is kept, so it is looked up by name and skipped if already
        // gone.
        BuffBase? reversed = player.GetBuffByName(BuffNames.reverseHorizontalDirBuff);
        if (reversed != null) player.RemoveBuff(reversed);
    }
}
