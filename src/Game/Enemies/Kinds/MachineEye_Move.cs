using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Kinds;

/// The machine eye flies on the diagonal and turns a quarter whenever it comes near a side of
/// the room, so it bounces about like a ball; its tree can send it into a frenzy, which doubles
/// its speed once each time.
public sealed class MachineEye_Move : Component
{
    public enum CollisionWallType { Left = 0, Right = 1, Up = 2, Down = 3, NULL = 4 }

    /// Distance to a side at which the eye turns, units.
    public float checkDistance = 1.75f;
    /// Speed, units per second.
    public float moveSpeed = 4.5f;
    public Vector2 initMoveSpeed = new(-1f, 1f);
    /// Set by the tree; doubles the speed once and clears.
    public bool crazyState;

    public ActorBase? selfActor;
    public MoveFly? moveFly;
    public Vector2 currMoveSpeed;
    /// Inner bounds of the room: min x, max x, min y, max y.
    public Vector4 roomRange;
    public CollisionWallType lastType = CollisionWallType.NULL;

    protected override void OnStarted()
    {
        // 1. Its body and its flight.
        selfActor ??= GetComponent<ActorBase>();
        moveFly = selfActor?.actorMove as MoveFly;
        // 2. The start direction at the eye's speed.
        initMoveSpeed = initMoveSpeed.LengthSquared() > 0f ? Vector2.Normalize(initMoveSpeed) * moveSpeed : Vector2.Zero;
        currMoveSpeed = initMoveSpeed;
        // 3. The room less its one-cell walls.
        if (TaskWorld.Room is Levels.Rooms.RoomContentController room)
        {
            Vector2 s = room.roomSize - new Vector2(2f, 2f);
            Vector2 c = room.roomCenter;
            roomRange = new Vector4(c.X - s.X / 2f, c.X + s.X / 2f, c.Y - s.Y / 2f, c.Y + s.Y / 2f);
        }
    }

    protected override void Tick()
    {
        if (selfActor?.lifeSystem?.isDie == true) return;
        Vector2 p = selfActor != null ? selfActor.GetCenterPosition() : TaskWorld.Flat(Transform.Position);
        // 1. The first side found, in the order left, right, down, up.
        if (MathF.Abs(p.X - roomRange.X) < checkDistance && lastType != CollisionWallType.Left) ChangeDirection(CollisionWallType.Left);
        else if (MathF.Abs(p.X - roomRange.Y) < checkDistance && lastType != CollisionWallType.Right) ChangeDirection(CollisionWallType.Right);
        else if (MathF.Abs(p.Y - roomRange.Z) < checkDistance && lastType != CollisionWallType.Down) ChangeDirection(CollisionWallType.Down);
        else if (MathF.Abs(p.Y - roomRange.W) < checkDistance && lastType != CollisionWallType.Up) ChangeDirection(CollisionWallType.Up);
        // 2. Enraged, it doubles its speed once.
        if (crazyState)
        {
            currMoveSpeed *= 2f;
            crazyState = false;
        }
        // 3. It flies on.
        moveFly?.InputVelocity(currMoveSpeed);
    }

    /// A quarter turn away from `side` (positive angles turn clockwise).
    public void ChangeDirection(CollisionWallType side)
    {
        Vector2 n = currMoveSpeed.LengthSquared() > 0f ? Vector2.Normalize(currMoveSpeed) : Vector2.Zero;
        float? angle = side switch
        {
            CollisionWallType.Left => n.X < 0f && n.Y > 0f ? 90f : -90f,
            CollisionWallType.Right => n.X > 0f && n.Y > 0f ? -90f : 90f,
            CollisionWallType.Up => n.X > 0f && n.Y > 0f ? 90f : -90f,
            CollisionWallType.Down => n.X > 0f && n.Y < 0f ? -90f : 90f,
            _ => null,
        };
        if (angle is float a) currMoveSpeed = Expand.RotateAngle(currMoveSpeed, a);
        lastType = side;
    }
}
