using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The lock-pick manual: keys spent may come back, all of one payment or none of it.
public class Tool_PicklockManual : ToolObjectBase
{
    /// Percent chance that a payment's keys come back.
    public float returnKeyOdds = 33f;

    public int lastKeyAmount;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        lastKeyAmount = player.playerValue.key;
        player.OnResourceChange -= OnResourceChange;
        player.OnResourceChange += OnResourceChange;
    }

    private void OnResourceChange()
    {
        PlayerValue? value = playerActor?.playerValue;
        if (value == null) return;
        int spent = lastKeyAmount - value.key;
        // The refund raises this event again; by then the keys are counted back, so it sees
        // nothing spent (the last count is written below, after the refund's own pass).
        if (spent > 0 && ItemChance.SharedWholePercent(returnKeyOdds))
        {
            lastKeyAmount = value.key;
            value.AddKey(spent);
        }
        lastKeyAmount = value.key;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnResourceChange -= OnResourceChange;
    }
}
