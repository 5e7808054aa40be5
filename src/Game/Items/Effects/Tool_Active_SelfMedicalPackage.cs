namespace Cellbound.Game.Items.Effects;

/// Self medical package: heals on use; a heal block or full life leaves it spent for nothing.
public class Tool_Active_SelfMedicalPackage : ActiveToolClickBase
{
    public int addHP = 1;

    public override void OnUseTool() => playerActor?.lifeSystem.AddHP(addHP);
}
