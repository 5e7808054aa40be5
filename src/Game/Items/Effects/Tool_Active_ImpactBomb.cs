using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The impact bomb: throws a spinning bomb straight ahead from the gun. It bursts on the ground;
/// on an enemy it sticks, grows a stage with every hit the enemy takes and bursts at the hit past
/// its last stage, at the enemy's death or when its fuse ends.
public class Tool_Active_ImpactBomb : ActiveToolClickBase
{
    /// The bomb leaves the gun this far above its muzzle, units.
    public const float ThrowLift = 0.3f;

    /// Burst damage with no stage, and what each stage adds (before the damage share).
    public float initialDamage;
    public float addDamage;

    /// Flight speed, units per second; burst radius, units; fuse after sticking, seconds.
    public float moveSpeed;
    public float explosionRadius;
    public float explosionTime;

    /// The bomb template, a switched-off child of the item.
    public SceneObject? bombGo;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        bombGo?.SetActive(false);
    }

    public override void OnUseTool()
    {
        if (bombGo == null || playerActor == null) return;
        Vector3 from = Transform.Position;
        if (playerActor.gunBehaviours.Count > 0 && playerActor.gunBehaviours[0].gunPoint.Count > 0)
            from = playerActor.gunBehaviours[0].gunPoint[0].Position;
        SceneObject made = SceneObject.Instantiate(bombGo, from + new Vector3(0f, ThrowLift, 0f), Quaternion.Identity);
        made.GetComponent<Tool_Active_ImpactBombObject>()?.Arm(this);
        made.SetActive(true);
    }
}
