/*
 * Keeps a flat damage bonus in step with the player's HP. Init subscribes Refresh to OnHPChange
 * and runs it once for the starting HP; from then on each HP event compares full HP with bonusOn
 * and adds or reverts the modifier, which is keyed by this tool.
 */
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The warrior hat: while HP is full, 2 more damage.
public class Tool_WarriorHat : ToolObjectBase
{
    public float addDamage = 2f;

    /// The bonus is held now.
    public bool bonusOn;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        bonusOn = false;
        player.OnHPChange += Refresh;
        Refresh();
    }

    private void Refresh()
    {
        PlayerActor? player = playerActor;
        if (player == null || !isToolInit) return;
        bool full = player.actorValue.currentHp == player.actorValue.maxHp;
        // Acts just on a change of state, so repeated HP events at full health don't stack the
        // bonus: 10/10 to 9/10 reverts it, 9/10 to 8/10 does nothing.
        if (full == bonusOn) return;
        bonusOn = full;
        if (full) player.playerValue.ChangeValueTemporary("damage", addDamage, ChangeValueTemporaryType.add, this);
        else player.playerValue.RevertValueTemporaty(this, true);
    }

    public override void OnRemove()
    {
        PlayerActor? player = playerActor;
        base.OnRemove();
        if (player == null) return;
        player.OnHPChange -= Refresh;
        player.playerValue.RevertValueTemporaty(this, true);
        bonusOn = false;
    }
}
