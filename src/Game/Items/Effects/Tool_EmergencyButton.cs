using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Emergency button: a hit may set off the active item for free (click items only).
public class Tool_EmergencyButton : ToolObjectBase
{
    /// Chance in percent per hit.
    public int odds = 50;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHit += PlayerOnHit;
    }

    /// No energy test, no cost, no can-use test: the item's use action alone.
    public void PlayerOnHit()
    {
        if (SharedRandom.Range(0, 100) >= odds) return;
        if (playerActor?.activeTool is ActiveToolClickBase click) click.OnUseTool();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHit -= PlayerOnHit;
    }
}
