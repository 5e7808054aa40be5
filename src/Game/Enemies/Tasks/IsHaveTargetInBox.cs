/*
 * Searches a box placed from the task's Transform for actors of the chosen groups and shares the
 * nearest one through target. OnAwake settles the actor and the groups once, and OnUpdate repeats
 * the room search with them.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Tasks;

/// Finds the nearest actor of the target groups in a box in front of the actor.
public sealed class IsHaveTargetInBox : ConditionalTask
{
    public ActorBase? actor;
    public SharedActorBase target = new();
    public List<ActorGroup> targetGroups = new();
    public bool GetOtherGroup = true;
    public bool cantBlind;
    public float width;
    public float height;
    public Vector2 offset;
    public bool showBox;
    public List<ActorBase> actors = new(8);
    private ActorGroup[] groups = [];

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Shared("target", ref target);
        f.Record("targetGroups", ref targetGroups);
        f.Value("GetOtherGroup", ref GetOtherGroup);
        f.Value("cantBlind", ref cantBlind);
        f.Value("width", ref width);
        f.Value("height", ref height);
        f.Value("offset", ref offset);
        f.Value("showBox", ref showBox);
    }

    public override void OnAwake()
    {
        // This replaces any actor the tree bound, and has to come first because the groups are
        // worked out from it.
        actor = TaskWorld.OwnActor(this);
        groups = TaskWorld.TargetGroups(GetOtherGroup, actor, targetGroups);
    }

    public override BehaviourStatus OnUpdate()
    {
        RoomContentController? room = TaskWorld.Room;
        if (room == null) return BehaviourStatus.Failure;
        Vector2 centre = TaskWorld.BoxCentre(Transform, offset);
        int count = room.FindActors_BoxRange_NonAlloc(centre, width, height, actors, groups);
        // On failure target keeps its last value, so a tree has to go by the status to know
        // whether the actor is current.
        if (TaskWorld.IsBlind(actor, cantBlind) || count == 0) return BehaviourStatus.Failure;
        // Nearest is measured from the task's own position, not the box's centre; count is passed
        // because the list is reused between searches.
        target.Value = Expand.GetNearlestActor_ForNonAlloc(actors, TaskWorld.Flat(Transform.Position), count);
        return BehaviourStatus.Success;
    }
}
