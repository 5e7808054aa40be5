using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The acceleration button: everything goes faster, the hits the player takes included, which
/// do double damage while it is owned. (Its row's stat flag doubles the damage dealt too.)
public class Tool_AccelerationButton : ToolObjectBase
{
    public const string BuffTag = "AccelerationButton_doubleInjure";
    public const float InjureScale = 2f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        var buff = new BuffBase(BuffNames.injureScaleBuff)
        {
            timeType = BuffTimeType.Always,
            buffType = BuffType.Debuff,
            customData = new BuffDataBase { commonFloat1 = InjureScale, buffTag = BuffTag },
        };
        player.AddBuff(buff, false);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        PlayerActor? player = playerActor;
        BuffBase? buff = player?.GetBuffByNameAndTag(BuffNames.injureScaleBuff, BuffTag);
        if (buff != null) player!.RemoveBuff(buff);
    }
}
