/*
 * Publishes the current room's bounds as shared values, worked out again from the room's centre
 * and size on each update. It reports Success even without a room, and then leaves the outputs as
 * they were.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Tasks;

/// The current room's inner edges, its centre and the middle of its floor.
public sealed class GetRoomRange : BehaviourTask
{
    public SharedFloat minx = new();
    public SharedFloat maxx = new();
    public SharedFloat miny = new();
    public SharedFloat maxy = new();
    public SharedFloat centerx = new();
    public SharedFloat centery = new();
    public SharedFloat downy = new();
    public SharedVector2 downPositon = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("minx", ref minx);
        f.Shared("maxx", ref maxx);
        f.Shared("miny", ref miny);
        f.Shared("maxy", ref maxy);
        f.Shared("centerx", ref centerx);
        f.Shared("centery", ref centery);
        f.Shared("downy", ref downy);
        f.Shared("downPositon", ref downPositon);
    }

    public override BehaviourStatus OnUpdate()
    {
        RoomContentController? room = TaskWorld.Room;
        if (room == null) return BehaviourStatus.Success;
        Vector2 c = room.roomCenter, s = room.roomSize;
        // Taking 2 units off the size before halving puts each edge 1 unit inside the room's own:
        // a room 20 wide centred on x = 5 gives hx = 9, so minx = -4 and maxx = 14.
        float hx = (s.X - 2f) / 2f, hy = (s.Y - 2f) / 2f;
        centerx.Value = c.X;
        centery.Value = c.Y;
        minx.Value = c.X - hx;
        maxx.Value = c.X + hx;
        miny.Value = downy.Value = c.Y - hy;
        maxy.Value = c.Y + hy;
        downPositon.Value = new Vector2(c.X, c.Y - hy);
        return BehaviourStatus.Success;
    }
}
