/*
 * Asks the room which actors stand in a box placed from the task's Transform, and succeeds if the
 * held target is among them. It tests the target but does not choose or change it.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Tasks;

/// Success while the actor held by `target` stands in the box in front of the actor.
public sealed class IfTargetIsInBox : ConditionalTask
{
    /// <summary>
    /// A target of any other group is not searched for, and so is not found.
    /// </summary>
    private static readonly ActorGroup[] Searched = [ActorGroup.Enemy, ActorGroup.Player];

    public SharedActorBase selfActor = new();
    public SharedActorBase target = new();
    public bool cantBlind;
    public float width;
    public float height;
    public Vector2 offset;
    public bool showBox;
    public List<ActorBase> actors = new(8);

    public override void BindFields(FieldBinder f)
    {
        f.Shared("selfActor", ref selfActor);
        f.Shared("target", ref target);
        f.Value("cantBlind", ref cantBlind);
        f.Value("width", ref width);
        f.Value("height", ref height);
        f.Value("offset", ref offset);
        f.Value("showBox", ref showBox);
    }

    public override void OnStart() => TaskWorld.Fill(selfActor, this);

    public override BehaviourStatus OnUpdate()
    {
        RoomContentController? room = TaskWorld.Room;
        // No room, a positive blindness test or an empty target fails before the room is searched.
        if (room == null || TaskWorld.IsBlind(selfActor.Value, cantBlind) || target.Value == null) return BehaviourStatus.Failure;
        int count = room.FindActors_BoxRange_NonAlloc(TaskWorld.BoxCentre(Transform, offset), width, height, actors, Searched);
        // The list is reused between updates, so count says how many entries belong to this
        // search; the second bound keeps the index valid should count exceed the list.
        for (int i = 0; i < count && i < actors.Count; i++)
            if (actors[i] == target.Value) return BehaviourStatus.Success;
        return BehaviourStatus.Failure;
    }
}
