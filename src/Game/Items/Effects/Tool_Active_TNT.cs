using Cellbound.Engine.Core;

namespace Cellbound.Game.Items.Effects;

/// TNT: places a charge at the player that enemies and their bullets set off; it bursts a
/// moment later.
public class Tool_Active_TNT : ActiveToolClickBase
{
    /// Seconds from arming to the burst; burst radius, units; damage before the damage share.
    public float delayTime = 1f;
    public float radius = 5f;
    public float damage = 50f;
    public SceneObject? tntObj;

    public override void OnUseTool()
    {
        if (tntObj == null) return;
        SceneObject made = ActiveToolPlacing.Place(tntObj, ActiveToolPlacing.To2D(Transform.Position));
        made.GetComponentInChildren<Tool_Active_TNTObject>(true)?.Init(this);
    }
}
