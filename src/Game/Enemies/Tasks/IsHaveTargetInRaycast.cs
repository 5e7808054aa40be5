/*
 * Casts a ray in the X/Y plane on each update and succeeds only if the first thing hit is an actor
 * of an accepted group. OnAwake resolves the own actor and the group list, and OnUpdate reads the
 * shared inputs afresh. The found actor is written to `target` on success alone, so a failed
 * update leaves the earlier target in place.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Tasks;

/// A ray from `startPoint` that first meets an actor of the target groups (a wall hides it).
/// With `isLocalDir` the direction is read in the start point's own frame; it is never written back.
public sealed class IsHaveTargetInRaycast : ConditionalTask
{
    public List<ActorGroup> targetGroups = new();
    public SharedActorBase target = new();
    public SharedTransform startPoint = new();
    public SharedVector3 dir = new();
    public SharedBool isLocalDir = new();
    public SharedFloat raycastLength = new();
    public bool GetOtherGroup = true;
    public bool cantBlind;
    public ActorBase? actor;
    private ActorGroup[] groups = [];

    public override void BindFields(FieldBinder f)
    {
        f.Record("targetGroups", ref targetGroups);
        f.Shared("target", ref target);
        f.Shared("startPoint", ref startPoint);
        f.Shared("dir", ref dir);
        f.Shared("isLocalDir", ref isLocalDir);
        f.Shared("raycastLength", ref raycastLength);
        f.Value("GetOtherGroup", ref GetOtherGroup);
        f.Value("cantBlind", ref cantBlind);
    }

    public override void OnAwake()
    {
        actor = TaskWorld.OwnActor(this);
        groups = TaskWorld.TargetGroups(GetOtherGroup, actor, targetGroups);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (TaskWorld.IsBlind(actor, cantBlind)) return BehaviourStatus.Failure;
        Transform from = startPoint.Value ?? Transform;
        // Only X and Y go on to the ray, so any Z part is dropped. With a start point turned a
        // quarter counter-clockwise about Z, local (1, 0, 0) casts upwards.
        Vector3 d = isLocalDir.Value ? from.TransformDirection(dir.Value) : dir.Value;
        if (SceneObject.Runtime is not Runtime runtime) return BehaviourStatus.Failure;
        // Ground is in the mask so that a wall can be the first hit and end the test below; with
        // actors alone the ray would pass through it.
        PhysicsHit hit = PhysicsWorld.Of(runtime).Raycast(TaskWorld.Flat(from.Position), new Vector2(d.X, d.Y), raycastLength.Value, TaskWorld.Layers.GroundAndActor);
        if (!hit.IsHit) return BehaviourStatus.Failure;
        int layer = hit.SceneObject!.Layer;
        if (layer != LayerManager.ActorLayer) return BehaviourStatus.Failure;
        // The actor named by a hit collider component comes first; the lookup through the hit
        // transform serves only when that gives null.
        ActorBase? found = hit.SceneObject.GetComponent<ActorHitCollider>()?.actor ?? TaskWorld.ActorOf(hit.Transform);
        if (found == null) return BehaviourStatus.Failure;
        foreach (ActorGroup g in groups)
            if (found.group == g)
            {
                target.Value = found;
                return BehaviourStatus.Success;
            }
        return BehaviourStatus.Failure;
    }

    private SceneObject SceneObject => Owner;
}
