/*
 * Probes for ground ahead of a flyer and decides from the colliders hit whether the way is free.
 * OnUpdate fills a reused buffer through the checker, then judges the hits by tag or by layer, as
 * isOnlyUseGround says. Judging by layer also changes the mover, which is told to ignore the
 * one-way platforms hit.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Tasks;

/// Free air ahead of a flyer; one-way platforms it touches are ignored from then on.
public sealed class IsForwardHaveWay_Fly : ConditionalTask
{
    public ActorBase? actor;
    public SharedBool isCustomSize = new();
    public SharedBool isOnlyUseGround = new();
    public SharedVector2 size = new();
    public PhysicsHit[] checkHitsCache = new PhysicsHit[10];

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Shared("isCustomSize", ref isCustomSize);
        f.Shared("isOnlyUseGround", ref isOnlyUseGround);
        f.Shared("size", ref size);
    }

    public override void OnAwake() => actor ??= TaskWorld.OwnActor(this);

    public override BehaviourStatus OnUpdate()
    {
        EnvironmentChecker? checker = actor?.environmentChecker;
        if (checker == null) return BehaviourStatus.Failure;
        LayerManager layers = TaskWorld.Layers;
        float w = isCustomSize.Value ? size.Value.X : 0.1f, h = isCustomSize.Value ? size.Value.Y : 0.1f;
        int n = checker.CheckRight_NonAlloc(checkHitsCache, layers.Ground, w, h);
        // Each return below passes through the finally, which empties the used slots so that the
        // buffer does not hold on to colliders between updates.
        try
        {
            if (n == 0) return BehaviourStatus.Success;
            bool blocked = false;
            for (int i = 0; i < n; i++)
            {
                Collider? c = checkHitsCache[i].Collider;
                if (c == null) continue;
                // By tag, one ground collider blocks at once; other hits are passed over and the
                // mover is told nothing.
                if (isOnlyUseGround.Value)
                {
                    if (c.SceneObject.Tag == LayerManager.GroundTag) return BehaviourStatus.Failure;
                    continue;
                }
                // The loop goes on after a blocking hit so that one-way platforms later in the
                // buffer still reach the mover.
                if (c.SceneObject.Layer == LayerManager.OneWayLayer) actor!.actorMove?.AddIgnoreCollider(c);
                else blocked = true;
            }
            return blocked ? BehaviourStatus.Failure : BehaviourStatus.Success;
        }
        finally { Array.Clear(checkHitsCache, 0, n); }
    }
}
