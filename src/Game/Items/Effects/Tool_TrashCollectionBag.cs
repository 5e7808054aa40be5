using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// The trash collection bag: each time the shield is knocked down, the player gets 1, 2 or 3
/// energy back; luck makes the bigger amounts likelier.
public class Tool_TrashCollectionBag : ToolObjectBase
{
    public int[] getPowerAmount = [1, 2, 3];
    public int[] initImpact = [50, 30, 20];
    public int[] luckyImpact = [-5, 2, 3];
    public float currShield;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        currShield = player.actorValue.currentShield;
        player.OnShieldChange += OnShieldChange;
    }

    /// The weights of the three amounts at `luck`: each luck share cut toward zero, none below 0.
    public int[] Weights(float luck)
    {
        var weights = new int[initImpact.Length];
        for (int k = 0; k < weights.Length; k++)
            weights[k] = Math.Max(0, initImpact[k] + (int)MathF.Truncate(luck * luckyImpact[k]));
        return weights;
    }

    private void OnShieldChange()
    {
        PlayerActor? player = playerActor;
        if (player == null) return;
        float shield = player.actorValue.currentShield;
        if (currShield > shield)
        {
            int pick = Expand.GetRandomByWeight(Weights(player.playerValue.lucky), false);
            if (pick >= 0 && pick < getPowerAmount.Length) player.playerValue.AddPower(getPowerAmount[pick]);
        }
        currShield = shield;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnShieldChange -= OnShieldChange;
    }
}
