using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Items.Effects;

/// Wind wall: a wall that slides two units ahead of the player and stops enemy bullets for a
/// few seconds.
public class Tool_Active_WindWall : ActiveToolClickBase
{
    /// The wall stands this far below the item's point, units.
    public const float Drop = 0.6f;

    /// Seconds the wall stands.
    public float lastingTime = 5f;
    public SceneObject? wallTemplate;

    public override void OnUseTool()
    {
        if (wallTemplate == null) return;
        Vector2 at = ActiveToolPlacing.To2D(Transform.Position) - new Vector2(0f, Drop);
        SceneObject made = ActiveToolPlacing.Place(wallTemplate, at);
        made.GetComponent<Tool_Active_WindWallObject>()?.Init(this);
    }
}
