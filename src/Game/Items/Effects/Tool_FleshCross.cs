using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Flesh cross: every heal heals a little more, but no shield can be gained while it is owned.
public class Tool_FleshCross : ToolObjectBase
{
    public const string BuffTag = "FleshCross";

    public float addMoreHP = 1f;
    public bool selfAdding;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHPAdd += OnHPAdd;
        player.AddBuff(new BuffBase(BuffNames.cantAddShieldBuff)
        {
            timeType = BuffTimeType.Always,
            buffType = BuffType.Debuff,
            customData = new BuffDataBase { buffTag = BuffTag },
        }, false);
    }

    /// The extra heal raises the heal notice again; that second notice only clears the guard.
    public void OnHPAdd(float amount)
    {
        if (selfAdding)
        {
            selfAdding = false;
            return;
        }
        selfAdding = true;
        playerActor?.lifeSystem.AddHP(addMoreHP);
        // A refused extra heal raises no notice: the guard must not stay up.
        selfAdding = false;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor == null) return;
        playerActor.OnHPAdd -= OnHPAdd;
        if (playerActor.GetBuffByNameAndTag(BuffNames.cantAddShieldBuff, BuffTag) is BuffBase block) playerActor.RemoveBuff(block);
    }
}
