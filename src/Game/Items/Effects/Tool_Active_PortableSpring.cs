using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Items.Effects;

/// Portable spring: drops a launch pad one unit above the player; it falls to the floor and
/// throws the player high when they land on it.
public class Tool_Active_PortableSpring : ActiveToolClickBase
{
    public const float Lift = 1f;

    public SceneObject? springTemplate;

    public override void OnUseTool()
    {
        if (springTemplate == null) return;
        ActiveToolPlacing.Place(springTemplate, ActiveToolPlacing.To2D(Transform.Position) + new Vector2(0f, Lift));
    }
}
