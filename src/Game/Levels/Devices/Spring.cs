using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Levels.Devices;

/// A spring pad that throws up every actor standing on it, each at most once in a short while
/// however many of its colliders touch the pad.
public class Spring : Component
{
    /// Vertical speed a launch asks of a walker, units per second.
    public const float LaunchSpeed = 25f;

    /// Seconds after a launch during which the same actor is not launched again.
    public const float RelaunchSeconds = 0.2f;

    /// The launch box sits this far above the pad's position.
    public static readonly Vector2 BoxOffset = new(0f, 0.4f);

    public const string LaunchState = "弹簧";

    public Animator? anim;

    /// The launch box, units; unrotated whatever the pad's rotation.
    public Vector2 size = new(1.25f, 0.2f);

    /// Game time of each actor's last launch.
    public Dictionary<ActorBase, float> springJumpTimeDic = new();

    private readonly Collider[] hits = new Collider[16];

    protected override void PhysicsTick()
    {
        Runtime? rt = SceneObject.Runtime;
        if (rt == null) return;
        int mask = GameManager.instance?.layerManager.Actor ?? PhysicsWorld.AllLayers;
        Vector2 center = new Vector2(Transform.Position.X, Transform.Position.Y) + BoxOffset;
        int count = PhysicsWorld.Of(rt).OverlapBox(center, size, 0f, hits, mask);
        float now = (float)rt.Clock.GameTime;
        for (int i = 0; i < count; i++)
        {
            ActorBase? actor = hits[i].SceneObject.GetComponentInParent<ActorBase>(true);
            if (actor == null) continue;
            if (now - springJumpTimeDic.GetValueOrDefault(actor, 0f) <= RelaunchSeconds) continue;
            springJumpTimeDic[actor] = now;
            if (actor.actorMove is MoveNoInertiaHaveGravity walker) walker.InputYSpeed(LaunchSpeed);
            else Log.Info("TODO Jump");
            anim?.PlayFromStart(LaunchState);
        }
    }
}
