/*
 * Runs the skill as a chain of phases, each switched by a bool that Tick reads every frame.
 * OnStarted works out corners, speeds, angles and timers, and must come before InvokeMethod, which
 * starts a run. A phase that ends clears its own flag and sets a timer, whose callback raises the
 * next flag, for the rushes only after a shake. One stone's arrival or turn ends the phase for
 * all. The last phase sets finish, which InvokeMethod clears again.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Bosses;

/// Subject 74's four-stone skill: the four outer stones fly to the room's corners, turn to face
/// their lanes, and rush across in two pairs (the upper ones down the diagonals, then the lower
/// ones along the floor past each other); then every stone turns back and `finish` is set.
public sealed class Experiment74_SkillD_FourStones : Component
{
    public Transform? stone_1, stone_2, stone_3, stone_4, stone_5;
    public Animator? dustAnim_1, dustAnim_2, dustAnim_4, dustAnim_5;
    public Animator? selfAnim;
    public AudioObject? stoneDownHitAudio;

    /// Seconds the move to the corners takes.
    public float moveToRoomCornerTime = 1f;

    /// Rush speed, units per second.
    public float rushSpeed = 46f;
    public bool finish;
    public float distance_1, distance_2, distance_4, distance_5;
    public Vector2 leftUp, leftDown, rightUp, rightDown;
    /// <summary>
    /// These stay 0 when there is no room, which puts the corners at or next to the world's origin.
    /// </summary>
    public float minx, maxx, miny, maxy;
    public float stone_1_Speed, stone_2_Speed, stone_4_Speed, stone_5_Speed;
    public bool startMoving, rotating, rushAttack_1, rushAttack_2, rotate_Back;
    /// <summary>
    /// Stone 5's turn so far, falling from 0 to just past -90. Both turning phases share it, so
    /// each resets it when it ends.
    /// </summary>
    public float currRotateDegree;
    /// <summary>
    /// Full angles that also serve as degrees per second, so a turn lasts about one second whatever
    /// its angle. Stone 3's is set anew on each run.
    /// </summary>
    public float stone_1_RotateAngle, stone_2_RotateAngle, stone_3_RotateAngle, stone_4_RotateAngle, stone_5_RotateAngle;
    public TimerHandler? rotateHandler, waitRushHandler_1, waitRushHandler_2, wait_RotateBackHandler;

    /// Closer than this a stone has arrived.
    public const float Arrived = 0.05f;

    protected override void OnStarted()
    {
        // 1. The inner room.
        RoomContentController? room = TaskWorld.Room;
        if (room != null)
        {
            // Takes one unit off every side: a 20 by 12 room centred on the origin gives x from -9
            // to 9 and y from -5 to 5.
            Vector2 s = room.roomSize - new Vector2(2f, 2f);
            minx = room.roomCenter.X - s.X / 2f;
            maxx = room.roomCenter.X + s.X / 2f;
            miny = room.roomCenter.Y - s.Y / 2f;
            maxy = room.roomCenter.Y + s.Y / 2f;
        }
        // 2. Corners.
        leftUp = new Vector2(minx, maxy);
        leftDown = new Vector2(minx, miny + 0.5f);
        rightUp = new Vector2(maxx, maxy);
        rightDown = new Vector2(maxx, miny + 0.5f);
        // 3. Corner-move speeds, measured once.
        MeasureSpeeds();
        // 4. The phase timers, not started.
        rotateHandler = new TimerHandler(0.8f, RotateStones, false);
        waitRushHandler_1 = new TimerHandler(2f, RushAttack_1, false);
        waitRushHandler_2 = new TimerHandler(0.75f, RushAttack_2, false);
        wait_RotateBackHandler = new TimerHandler(1.25f, Wait_ReturnBack, false);
        // 5. Turning rates, degrees a second.
        stone_1_RotateAngle = SignedAngle(-Vector2.UnitY, rightDown - leftUp);
        // A stone is taken to face down at first, so 90 points stone 2 right and -90 points stone
        // 5 left, each along the floor towards the other's corner.
        stone_2_RotateAngle = 90f;
        stone_4_RotateAngle = SignedAngle(-Vector2.UnitY, leftDown - rightUp);
        stone_5_RotateAngle = -90f;
    }

    /// <summary>
    /// Dividing each distance by the same time lets stones at different distances reach their
    /// corners together: 6 units in 1 second gives a speed of 6. Later runs keep these speeds
    /// unless InvokeMethod measures again.
    /// </summary>
    private void MeasureSpeeds()
    {
        distance_1 = Distance(stone_1, leftUp);
        distance_2 = Distance(stone_2, leftDown);
        distance_4 = Distance(stone_4, rightUp);
        distance_5 = Distance(stone_5, rightDown);
        stone_1_Speed = distance_1 / moveToRoomCornerTime;
        stone_2_Speed = distance_2 / moveToRoomCornerTime;
        stone_4_Speed = distance_4 / moveToRoomCornerTime;
        stone_5_Speed = distance_5 / moveToRoomCornerTime;
    }

    public void InvokeMethod()
    {
        finish = false;
        // A stone measured on its corner has no speed; away from it now, it would never arrive.
        if ((stone_1_Speed <= 0f && Distance(stone_1, leftUp) >= Arrived) || (stone_2_Speed <= 0f && Distance(stone_2, leftDown) >= Arrived)
            || (stone_4_Speed <= 0f && Distance(stone_4, rightUp) >= Arrived) || (stone_5_Speed <= 0f && Distance(stone_5, rightDown) >= Arrived))
            MeasureSpeeds();
        startMoving = true;
        float z = stone_3?.LocalEulerAngles.Z ?? 0f;
        // Over 180 degrees the rest of the circle is taken, so 270 gives 90, and adding that in
        // the last phase brings the stone upright.
        stone_3_RotateAngle = z > 180f ? 360f - z : z;
    }

    protected override void Tick()
    {
        // Past this check the four outer stones are not null, which the phases below rely on.
        // Stone 3 is not covered, so it is tested where it is used.
        if (!Alive()) return;
        float dt = TaskWorld.FrameTime;
        // 1. To the corners.
        if (startMoving)
        {
            Step(stone_1!, leftUp, stone_1_Speed * dt);
            Step(stone_2!, leftDown, stone_2_Speed * dt);
            Step(stone_4!, rightUp, stone_4_Speed * dt);
            Step(stone_5!, rightDown, stone_5_Speed * dt);
            if (Distance(stone_1, leftUp) < Arrived)
            {
                startMoving = false;
                TimerManager.SetTimer(rotateHandler!);
            }
        }
        // 2. Turning to face the lanes.
        if (rotating)
        {
            Turn(stone_1!, stone_1_RotateAngle * dt);
            Turn(stone_2!, stone_2_RotateAngle * dt);
            Turn(stone_4!, stone_4_RotateAngle * dt);
            Turn(stone_5!, stone_5_RotateAngle * dt);
            currRotateDegree += stone_5_RotateAngle * dt;
            // The rate is negative, so the sum falls and the turn is over once it drops below -90.
            // With a positive rate this test would hold on the first frame and end the turn at
            // once.
            if (currRotateDegree < stone_5_RotateAngle)
            {
                rotating = false;
                currRotateDegree = 0f;
                TimerManager.SetTimer(waitRushHandler_1!);
            }
        }
        // 3. The upper pair down the diagonals.
        if (rushAttack_1)
        {
            Step(stone_1!, rightDown, rushSpeed * dt);
            Step(stone_4!, leftDown, rushSpeed * dt);
            // From their corners the two diagonals are equally long, so stone 1's arrival also
            // stands for stone 4's.
            if (Distance(stone_1, rightDown) < Arrived)
            {
                rushAttack_1 = false;
                dustAnim_1?.Play("Dust");
                dustAnim_4?.Play("Dust");
                stoneDownHitAudio?.Play();
                TimerManager.SetTimer(waitRushHandler_2!);
            }
        }
        // 4. The lower pair along the floor, past each other.
        if (rushAttack_2)
        {
            Step(stone_2!, rightDown, rushSpeed * dt);
            Step(stone_5!, leftDown, rushSpeed * dt);
            if (Distance(stone_5, leftDown) < Arrived)
            {
                rushAttack_2 = false;
                dustAnim_2?.Play("Dust");
                dustAnim_5?.Play("Dust");
                stoneDownHitAudio?.Play();
                TimerManager.SetTimer(wait_RotateBackHandler!);
            }
        }
        // 5. Turning back.
        if (rotate_Back)
        {
            // The opposite rates undo the first turn.
            Turn(stone_1!, -stone_1_RotateAngle * dt);
            Turn(stone_2!, -stone_2_RotateAngle * dt);
            Turn(stone_4!, -stone_4_RotateAngle * dt);
            Turn(stone_5!, -stone_5_RotateAngle * dt);
            if (stone_3 != null) Turn(stone_3, stone_3_RotateAngle * dt);
            // Still counts with stone 5's negative rate, although that stone now turns the other
            // way, so the end test is the same as in the first turn.
            currRotateDegree += stone_5_RotateAngle * dt;
            if (currRotateDegree < stone_5_RotateAngle)
            {
                rotate_Back = false;
                // The turns end a little past their angle, by up to about a frame's worth. Setting
                // the rotation outright keeps that error from adding up over runs.
                foreach (Transform? s in new[] { stone_1, stone_2, stone_3, stone_4, stone_5 })
                    if (s != null) AfterRotate_Adjust(s, Vector2.Zero);
                currRotateDegree = 0f;
                finish = true;
            }
        }
    }

    public void RotateStones() => rotating = true;

    public void RushAttack_1()
    {
        // The timer fires seconds after it was set, and the stones may be gone by then.
        if (!Alive()) return;
        Shake(stone_4!);
        // Only this shake carries the callback, so the rush starts once, and after the shake, so
        // that the two do not both move the stone.
        Shake(stone_1!).OnComplete(() =>
        {
            rushAttack_1 = true;
            selfAnim?.Play("SkillA_Go");
        });
    }

    public void RushAttack_2()
    {
        if (!Alive()) return;
        Shake(stone_5!);
        Shake(stone_2!).OnComplete(() =>
        {
            rushAttack_2 = true;
            selfAnim?.Play("SkillA_Go");
        });
    }

    public void Wait_ReturnBack() => rotate_Back = true;

    public void AfterRotate_Adjust(Transform stone, Vector2 direction)
    {
        // A zero direction has no angle and means upright. Any other turns the stone's right axis
        // along it, so (0, 1) gives 90 degrees.
        if (direction.LengthSquared() < 1e-12f) stone.Rotation = Quaternion.Identity;
        else stone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
        Vector3 e = stone.LocalEulerAngles;
        if (MathF.Abs(e.Y - 180f) < 0.01f) stone.LocalEulerAngles = new Vector3(180f, 180f, -e.Z);
    }

    protected override void OnDestroyed()
    {
        // A timer still pending would call back into this destroyed component. The handlers are
        // null if OnStarted never ran.
        foreach (TimerHandler? t in new[] { rotateHandler, waitRushHandler_1, waitRushHandler_2, wait_RotateBackHandler })
            if (t != null && TimerManager.TimerExists(t)) TimerManager.StopTimer(t);
    }

    /// The stones go with the boss's death; the phases leave them alone after that.
    private bool Alive() => stone_1 != null && stone_1.SceneObject.IsAlive && stone_2 != null && stone_2.SceneObject.IsAlive
        && stone_4 != null && stone_4.SceneObject.IsAlive && stone_5 != null && stone_5.SceneObject.IsAlive;

    private static ShakeTween Shake(Transform stone) => stone.ShakePosition(0.4f, 0.5f, 25f, 40f, true);

    /// <summary>
    /// A missing stone counts as already arrived.
    /// </summary>
    private static float Distance(Transform? t, Vector2 to) => t == null ? 0f : Vector2.Distance(TaskWorld.Flat(t.Position), to);

    private static void Step(Transform t, Vector2 to, float step)
    {
        Vector2 at = TaskWorld.Flat(t.Position);
        Vector2 d = to - at;
        float length = d.Length();
        // Landing exactly on the target matters: at 46 units a second and 60 frames a step is
        // about 0.77, which could jump back and forth over the 0.05 arrival distance forever.
        Vector2 next = length <= step || length < 1e-6f ? to : at + d / length * step;
        t.Position = new Vector3(next, t.Position.Z);
    }

    /// <summary>
    /// Multiplying from the left turns about the world's Z axis, whatever the stone's present
    /// rotation.
    /// </summary>
    private static void Turn(Transform t, float degrees) =>
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f) * t.Rotation;

    /// <summary>
    /// Counter-clockwise is positive: from straight down to (18, -9.5) is about 62 degrees, and to
    /// (-18, -9.5) about -62.
    /// </summary>
    private static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * 180f / MathF.PI;
}
