using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The wireless cash pot: interest on the coins held, paid at the start of every new level.
public class Tool_WirelessCashPot : ToolObjectBase
{
    /// Percent of the coins held.
    public float addCoin = 20f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.OnEnterNewLevel -= PayInterest;
        gm.OnEnterNewLevel += PayInterest;
    }

    /// Coins the interest on `coins` comes to: a half rounds to the even neighbour (12.5 → 12).
    public static int InterestOn(int coins, float percent) =>
        (int)Math.Round(coins * (double)percent / 100d, MidpointRounding.ToEven);

    private void PayInterest()
    {
        PlayerValue? value = playerActor?.playerValue;
        if (value == null) return;
        int gain = InterestOn(value.money, addCoin);
        if (gain > 0) value.AddMoney(gain);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm) gm.OnEnterNewLevel -= PayInterest;
    }
}
