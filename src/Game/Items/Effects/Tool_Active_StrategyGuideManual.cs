using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// Strategy guide manual: every use adds damage until the player enters another room.
public class Tool_Active_StrategyGuideManual : ActiveToolClickBase
{
    public float addDamage = 2f;

    /// Damage added in the current room.
    public float addTotalDamage;

    private GameManager? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooked = GameManager.instance;
        if (hooked != null) hooked.OnEnterRoom += OnEnterRoom;
    }

    public override void OnUseTool()
    {
        if (playerActor == null) return;
        addTotalDamage += addDamage;
        // One change of this owner, replaced each time: n uses give n times the bonus.
        playerActor.playerValue.ChangeValueTemporary("damage", addTotalDamage, ChangeValueTemporaryType.add, this);
    }

    public void OnEnterRoom()
    {
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        addTotalDamage = 0f;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        addTotalDamage = 0f;
        if (hooked != null) hooked.OnEnterRoom -= OnEnterRoom;
        hooked = null;
    }
}
