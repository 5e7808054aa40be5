using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// An eye picture inside an enemy that slides forward toward the enemy's target, so the enemy
/// seems to look at it; a target behind leaves it centred.
public sealed class FollowTargetEye : Component
{
    public ActorBase? actor;
    public CommonAIController? controller;
    /// The tree variable that holds the target.
    public string targetKey = "target";
    /// Largest forward shift of the eye, units.
    public float limit = 0.1f;
    /// Target distance at which the shift is full, units; above 0.
    public float limitDistance = 4f;
    public Vector3 startPosition;

    protected override void OnStarted()
    {
        actor ??= TaskWorld.ActorOf(Transform);
        controller = actor?.actorContor as CommonAIController;
        startPosition = Transform.LocalPosition;
    }

    protected override void Tick()
    {
        if (actor == null || !actor.isInit) return;
        // 1. Without a living target the eye rests in the middle.
        ActorBase? target = null;
        controller?.activeTree?.TryGetVariable(targetKey, out target);
        if (target == null || !target.IsAlive)
        {
            Transform.LocalPosition = startPosition;
            return;
        }
        // 2–3. Forward is where the actor faces.
        float d = MathF.Min(limitDistance, target.GetCenterPosition().X - actor.GetCenterPosition().X);
        float t = actor.Transform.EulerAngles.Y > 100f ? -d / limitDistance : d / limitDistance;
        // 4. The eye leans toward the target, only forward and only so far.
        Transform.LocalPosition = startPosition + Vector3.UnitX * (limit * Math.Clamp(t, 0f, 1f));
    }
}
