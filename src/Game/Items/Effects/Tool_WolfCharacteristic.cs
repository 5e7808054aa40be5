using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The eighth character's own trait: the lower his life, the shorter the time between shots.
/// The time is multiplied by 1 / (3 - 2 x life / maximum): unchanged at full life, halved at
/// half, towards a third near none (the shot interval's lower bound stops it first).
public class Tool_WolfCharacteristic : ToolObjectBase
{
    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHPChangeOnly += Refresh;
        Refresh();
    }

    /// Replaces this trait's change of the shot interval with the one for the life now.
    public void Refresh()
    {
        PlayerValue? value = playerActor?.playerValue;
        if (value == null || !isToolInit) return;
        float share = value.maxHp > 0f ? Math.Clamp(value.currentHp / value.maxHp, 0f, 1f) : 1f;
        value.ChangeValueTemporary("shootRate", 1f / (3f - 2f * share), ChangeValueTemporaryType.multipl, this);
    }

    public override void OnRemove()
    {
        PlayerActor? player = playerActor;
        base.OnRemove();
        if (player == null) return;
        player.OnHPChangeOnly -= Refresh;
        player.playerValue.RevertValueTemporaty(this, true);
    }
}
