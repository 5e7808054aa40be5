namespace Cellbound.Game.Items.Effects;

/// Sun armor: a shield point on use.
public class Tool_Active_SunArmor : ActiveToolClickBase
{
    public float addShield = 1f;

    public override void OnUseTool() => playerActor?.lifeSystem.AddShield(addShield);
}
