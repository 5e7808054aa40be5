using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Tasks;

/// Throws the hammer toward `targetVector`, spinning: once it comes within `checkDistance` of the
/// room's inner edge it turns and flies back for as long as it flew out plus a quarter second,
/// then is hidden and put back in the boss's hand.
public sealed class WastelandLord_Hammer : BehaviourTask
{
    public SharedFloat checkDistance = 1.75f;
    public SharedFloat moveSpeed = 4.5f;
    public SharedSceneObject hammer = new();
    public SharedVector2 targetVector = new();

    /// The inner room rectangle: minX, maxX, minY, maxY.
    public float[] roomRange = new float[4];
    public Vector2 hammerInitPos;
    public Vector3 moveDir;
    public float rotateTimer;
    public float flyTime;

    /// Start sets it false; true only between the turn and the end of the flight back.
    public bool returning = true;

    /// Seconds between two steps of the spin, and the step in degrees.
    public const float SpinStep = 1f / 15f;
    public const float SpinDegrees = 30f;

    /// Seconds the flight back lasts beyond the flight out.
    public const float ReturnExtra = 0.25f;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("checkDistance", ref checkDistance);
        f.Shared("moveSpeed", ref moveSpeed);
        f.Shared("hammer", ref hammer);
        f.Shared("targetVector", ref targetVector);
    }

    public override void OnStart()
    {
        SceneObject? h = hammer.Value;
        if (h == null) return;
        // 1. The room's inner rectangle, the way out, the hand it comes back to.
        RoomContentController? room = TaskWorld.Room;
        if (room != null)
        {
            Vector2 half = (room.roomSize - new Vector2(2f, 2f)) / 2f;
            roomRange = [room.roomCenter.X - half.X, room.roomCenter.X + half.X, room.roomCenter.Y - half.Y, room.roomCenter.Y + half.Y];
        }
        Vector2 to = targetVector.Value - TaskWorld.Flat(h.Transform.Position);
        // A target on the hammer itself gives no way: it goes the way the boss faces.
        if (to.LengthSquared() < 1e-8f)
        {
            Vector3 right = TaskWorld.OwnActor(this)?.Transform.Right ?? Vector3.UnitX;
            to = new Vector2(right.X >= 0f ? 1f : -1f, 0f);
        }
        to = Vector2.Normalize(to);
        moveDir = new Vector3(to, 0f);
        hammerInitPos = TaskWorld.Flat(h.Transform.LocalPosition);
        h.SetActive(true);
        flyTime = TaskWorld.Now;
        returning = false;
        rotateTimer = 0f;
    }

    public override BehaviourStatus OnUpdate()
    {
        SceneObject? h = hammer.Value;
        if (h == null || !h.IsAlive) return BehaviourStatus.Failure;
        float dt = TaskWorld.FrameTime;

        // 2. Fly and spin.
        h.Transform.Position += moveDir * (moveSpeed.Value * dt);
        rotateTimer += dt;
        if (rotateTimer > SpinStep)
        {
            rotateTimer = 0f;
            Vector3 e = h.Transform.LocalEulerAngles;
            h.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + SpinDegrees);
        }

        // 3. The turn at the room's edge.
        if (!returning)
        {
            Vector3 p = h.Transform.Position;
            float d = checkDistance.Value;
            if (MathF.Abs(p.X - roomRange[0]) < d || MathF.Abs(p.X - roomRange[1]) < d || MathF.Abs(p.Y - roomRange[2]) < d || MathF.Abs(p.Y - roomRange[3]) < d)
            {
                moveDir = -moveDir;
                returning = true;
                flyTime = TaskWorld.Now - flyTime + ReturnExtra;
            }
            return BehaviourStatus.Running;
        }

        // 4. Back in the hand.
        flyTime -= dt;
        if (flyTime >= 0f) return BehaviourStatus.Running;
        h.SetActive(false);
        h.Transform.LocalPosition = new Vector3(hammerInitPos, h.Transform.LocalPosition.Z);
        h.Transform.LocalEulerAngles = Vector3.Zero;
        return BehaviourStatus.Success;
    }
}
