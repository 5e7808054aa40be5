/*
 * Keeps a temporary damage bonus in step with the player's coins. Init computes it once directly,
 * OnResourceChange then triggers each update, and OnRemove reverts it under the same key, the tool
 * itself.
 */
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The coin chain: the more coins carried, the harder the hits: +1 damage per 30 coins, in
/// fractions too.
public class Tool_CoinChain : ToolObjectBase
{
    /// Coins per whole point of damage.
    public float addDamagePerMoneys = 30f;

    public float addDamage = 1f;
    public float lastMoney = -1f;

    private PlayerActor? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        // No count of zero or more equals -1, so the first OnCoinChange is not skipped, even with
        // an empty purse.
        lastMoney = -1f;
        hooked = player;
        player.OnResourceChange += OnCoinChange;
        OnCoinChange();
    }

    public void OnCoinChange()
    {
        if (!isToolInit || playerActor == null) return;
        float coins = playerActor.playerValue.money;
        if (coins == lastMoney) return;
        // With the default numbers, 45 coins give 1 * 45 / 30 = 1.5 damage.
        playerActor.playerValue.ChangeValueTemporary("damage", addDamage * coins / addDamagePerMoneys, ChangeValueTemporaryType.add, this);
        lastMoney = coins;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hooked != null) hooked.OnResourceChange -= OnCoinChange;
        hooked = null;
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        lastMoney = -1f;
    }
}
