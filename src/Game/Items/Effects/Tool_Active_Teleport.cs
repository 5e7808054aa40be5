using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// Teleport: blinks the player ahead by a fixed distance, stopping short of walls.
public class Tool_Active_Teleport : ActiveToolClickBase
{
    public const string BlinkState = "闪现";

    /// The lower ray is raised this much off the feet, so a floor seam does not stop it. Units.
    public const float LowRayLift = 0.2f;

    public PlayerActor? actor;
    public Animator? anim;

    /// Blink distance, units.
    public float distance;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        actor = player;
    }

    public override void OnUseTool()
    {
        if (actor == null) return;
        // 1. The blink plays and the player stops.
        anim?.PlayFromStart(BlinkState);
        if (actor.body != null) actor.body.Velocity = Vector2.Zero;
        // 2-3. Ahead along the facing, as far as the walls allow.
        Vector2 facing = new(MathF.Sign(Transform.Right.X) == 0 ? 1f : MathF.Sign(Transform.Right.X), 0f);
        Vector2 from = ActiveToolPlacing.To2D(actor.Transform.Position);
        actor.actorMove?.SetPosition(new Vector3(from + facing * Reach(facing), actor.Transform.Position.Z));
    }

    /// How far the blink goes: the nearest wall met by the three rays, less half the body, so
    /// the player ends against the wall and not half inside it.
    public float Reach(Vector2 facing)
    {
        if (actor?.environmentChecker is not { } checker || SceneObject.Runtime is not { } runtime) return distance;
        int ground = GameManager.instance?.layerManager.Ground ?? PhysicsLayers.AllLayers;
        PhysicsWorld world = PhysicsWorld.Of(runtime);
        float d = distance;
        bool hitWall = false;
        foreach (Vector2 origin in RayOrigins(checker))
        {
            PhysicsHit hit = world.Raycast(origin, facing, distance, ground);
            if (hit.Collider != null && hit.Distance < d)
            {
                d = hit.Distance;
                hitWall = true;
            }
        }
        return hitWall ? MathF.Max(0f, d - checker.width / 2f) : d;
    }

    private static IEnumerable<Vector2> RayOrigins(Actors.Movement.EnvironmentChecker checker)
    {
        if (checker.upChecker != null) yield return ActiveToolPlacing.To2D(checker.upChecker.Position);
        if (checker.downChecker != null) yield return ActiveToolPlacing.To2D(checker.downChecker.Position) + new Vector2(0f, LowRayLift);
        if (checker.center != null) yield return ActiveToolPlacing.To2D(checker.center.Position);
    }
}
