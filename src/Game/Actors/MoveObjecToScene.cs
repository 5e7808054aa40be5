using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Actors;

/// Takes its object out of an actor's hierarchy and places it in the room at an anchor of the
/// room, so it stays put while the actor moves. The room removes it when it is left.
public class MoveObjecToScene : Component
{
    public enum AnchorType
    {
        RoomCenter = 0,
        RoomLeftDown = 1,
        RoomRightDown = 2,
        RoomDown = 3,
    }

    public ActorBase? actor;

    /// Offset from the anchor, units.
    public Vector2 offset;
    public AnchorType anchorType;

    protected override void OnCreated()
    {
        actor = SceneObject.GetComponentInParent<ActorBase>(true);
        if (actor == null) return;
        if (actor.isInit)
        {
            Place();
            return;
        }
        actor.OnActorInit += Place;
        actor.OnDie += OnActorDie;
    }

    private void OnActorDie(ActorBase dead)
    {
        if (IsAlive) SceneObject.Destroy(SceneObject);
    }

    private void Place()
    {
        if (actor != null) actor.OnActorInit -= Place;
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        SceneObject.Transform.SetParent(null);
        if (room == null) return;
        room.AddRunTimeCreatObj(SceneObject, false);
        Vector2 anchor = Anchor(anchorType, room.roomCenter, room.roomSize);
        Transform.Position = new Vector3(anchor + offset, 0f);
    }

    public static Vector2 Anchor(AnchorType type, Vector2 center, Vector2 size) => type switch
    {
        AnchorType.RoomCenter => center,
        AnchorType.RoomLeftDown => new Vector2(center.X - size.X / 2f, center.Y - size.Y / 2f),
        AnchorType.RoomRightDown => new Vector2(center.X + size.X / 2f, center.Y - size.Y / 2f),
        AnchorType.RoomDown => new Vector2(center.X, center.Y - size.Y / 2f),
        _ => Vector2.Zero,
    };
}
