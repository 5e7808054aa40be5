using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Actors.Movement;

/// Keeps an actor inside the current room: whenever its centre leaves the room's inner area
/// (the room shrunk by one unit on every side), the actor is put back inside.
public class Actor_ForceMoveToRoomRange : Component
{
    /// How far inside the room's walls the inner area lies, units.
    public const float RoomMargin = 1f;

    public ActorBase? actor;
    public float minx, maxx, miny, maxy;
    public float actorWidth, actorHeight;
    public Vector2 actorCenterPos;
    private bool hasBounds;

    protected override void OnStarted() => TakeBounds();

    private void TakeBounds()
    {
        actor = SceneObject.GetComponentInParent<ActorBase>(true);
        if (actor == null) return;
        if (!actor.isInit)
        {
            actor.OnActorInit -= TakeBounds;
            actor.OnActorInit += TakeBounds;
            return;
        }
        actor.OnActorInit -= TakeBounds;
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (room == null) return;
        Vector2 half = (room.roomSize - new Vector2(2f * RoomMargin)) / 2f;
        minx = room.roomCenter.X - half.X;
        maxx = room.roomCenter.X + half.X;
        miny = room.roomCenter.Y - half.Y;
        maxy = room.roomCenter.Y + half.Y;
        actorWidth = actor.environmentChecker?.width ?? 0f;
        actorHeight = actor.environmentChecker?.height ?? 0f;
        hasBounds = true;
    }

    protected override void Tick()
    {
        if (!hasBounds || actor == null) return;
        actorCenterPos = actor.GetCenterPosition();
        Vector2 c = actorCenterPos;
        if (c.X >= minx && c.X <= maxx && c.Y >= miny && c.Y <= maxy) return;
        var clamped = new Vector2(
            Clamp(c.X, minx + actorWidth / 2f, maxx - actorWidth / 2f),
            Clamp(c.Y, miny + actorHeight / 2f, maxy - actorHeight / 2f));
        // The actor moves by as much as its centre must, so an actor standing on its feet
        // is not lifted by the height of its centre.
        Vector3 p = actor.Transform.Position;
        actor.Transform.Position = new Vector3(p.X + clamped.X - c.X, p.Y + clamped.Y - c.Y, 0f);
    }

    /// An actor larger than the room has no room to spare: it goes to the middle.
    public static float Clamp(float value, float min, float max) => min <= max ? Math.Clamp(value, min, max) : (min + max) / 2f;
}
