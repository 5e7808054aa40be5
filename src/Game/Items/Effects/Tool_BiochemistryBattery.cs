/*
 * Init hooks the player's OnHPAdd event, and each time it is raised the handler adds getEnergy
 * through playerValue.AddPower, leaving the healed amount unread.
 */
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Biochemistry battery: every heal, whatever its size, gives energy.
public class Tool_BiochemistryBattery : ToolObjectBase
{
    public int getEnergy = 1;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHPAdd += OnHPAdd;
    }

    public void OnHPAdd(float amount) => playerActor?.playerValue.AddPower(getEnergy);

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHPAdd -= OnHPAdd;
    }
}
