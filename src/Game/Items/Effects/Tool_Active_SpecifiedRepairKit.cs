namespace Cellbound.Game.Items.Effects;

/// Specified repair kit: repairs even a player whom healing cannot reach; refused at full life.
public class Tool_Active_SpecifiedRepairKit : ActiveToolClickBase
{
    public int addHP = 1;

    public override bool CanUseTool() =>
        playerActor != null && playerActor.actorValue.currentHp != playerActor.actorValue.maxHp;

    public override void OnUseTool() => playerActor?.lifeSystem.Player9_RobotAddHP(addHP);
}
