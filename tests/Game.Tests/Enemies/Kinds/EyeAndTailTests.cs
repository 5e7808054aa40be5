/*
 * Checks three movement scripts by setting positions by hand, advancing the room frame by frame
 * and reading the scripts' public state: a bouncing eye, a tail that trails its head, and an eye
 * that shifts toward a target. xUnit builds a new instance for each test case, so the room is
 * fresh each time and Dispose tears it down. The eye tests go through EyeAt, which switches the
 * behaviour tree off so that only the move script steers. The tail test needs no enemy at all,
 * just a plain object with children.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Tests.Harness;
using Side = Cellbound.Game.Enemies.Kinds.MachineEye_Move.CollisionWallType;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The machine eye in a 30 × 14 room (inner bounds x −14…14, y −1…11), its tree stopped, and a
/// bare dragon tail led round by hand.
public sealed class EyeAndTailTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(30f, 14f), new Vector2(0f, 5f));

    public void Dispose() => world.Dispose();

    private MachineEye_Move EyeAt(Vector2 centre)
    {
        ActorBase eye = world.Spawn(RosterPaths.Eye, centre);
        eye.Transform.Find("Brain")!.SceneObject.GetComponent<Engine.Behaviour.BehaviourTree>()!.Enabled = false;
        MachineEye_Move move = eye.GetComponent<MachineEye_Move>()!;
        // Moves the transform by the gap between the wanted point and the reported centre, so that
        // distances to the walls can be reckoned from the centre even when the transform's origin
        // lies elsewhere.
        eye.Transform.Position += new Vector3(centre - eye.GetCenterPosition(), 0f);
        return move;
    }

    /// <summary>
    /// Keeps only the sign of each component, so a direction compares equal at any speed: (3, -3)
    /// gives (1, -1). A zero component stays 0 and so never passes for a diagonal.
    /// </summary>
    private static Vector2 Dir(Vector2 v) => new(MathF.Sign(v.X), MathF.Sign(v.Y));

    [Fact]
    public void In_a_corner_it_turns_at_the_left_side_first_and_at_the_floor_a_frame_later()
    {
        // The centre is one unit from both the left bound (-14) and the floor (-1), so the two
        // sides compete. One side is handled per frame, hence a check after each single frame.
        MachineEye_Move eye = EyeAt(new Vector2(-13f, 0f));
        world.Road.Frames(1);
        Assert.Equal(Side.Left, eye.lastType);
        Assert.Equal(new Vector2(1f, 1f), Dir(eye.currMoveSpeed));
        world.Road.Frames(1);
        Assert.Equal(Side.Down, eye.lastType);
        // Two turns in a row must change the direction only; the length still equals moveSpeed.
        Assert.Equal(eye.moveSpeed, eye.currMoveSpeed.Length(), 3);
    }

    /// (velocity direction, side, direction after the turn)
    [Theory]
    [InlineData(-1f, 1f, Side.Left, 1f, 1f)]
    [InlineData(-1f, -1f, Side.Left, 1f, -1f)]
    [InlineData(1f, 1f, Side.Right, -1f, 1f)]
    [InlineData(1f, 1f, Side.Up, 1f, -1f)]
    [InlineData(-1f, 1f, Side.Up, -1f, -1f)]
    [InlineData(1f, -1f, Side.Down, 1f, 1f)]
    [InlineData(-1f, -1f, Side.Down, -1f, 1f)]
    public void A_turn_sends_a_diagonal_back_from_the_side(float x, float y, Side side, float ex, float ey)
    {
        MachineEye_Move eye = EyeAt(new Vector2(0f, 5f));
        world.Road.Frames(1);
        // Overwritten after the first frame, so ChangeDirection sees exactly the row's direction.
        // Only the component facing the side changes: (-1, 1) at Left becomes (1, 1), while (1, 1)
        // at Up becomes (1, -1).
        eye.currMoveSpeed = new Vector2(x, y);
        eye.ChangeDirection(side);
        Assert.Equal(new Vector2(ex, ey), Dir(eye.currMoveSpeed));
        Assert.Equal(side, eye.lastType);
    }

    [Fact]
    public void A_frenzy_doubles_the_speed_once_each_time_it_is_set()
    {
        MachineEye_Move eye = EyeAt(new Vector2(0f, 5f));
        world.Road.Frames(1);
        float speed = eye.currMoveSpeed.Length();
        eye.crazyState = true;
        // Two frames, not one: the script must clear the flag after using it, since a flag still
        // set on the second frame would give four times the speed.
        world.Road.Frames(2);
        Assert.False(eye.crazyState);
        Assert.Equal(2f * speed, eye.currMoveSpeed.Length(), 3);
    }

    [Fact]
    public void The_tail_starts_below_the_head_and_follows_a_circling_head_at_its_spacing()
    {
        var head = new SceneObject("Head");
        head.Transform.Position = new Vector3(2f, 5f, 0f);
        for (int i = 0; i < 4; i++) new SceneObject("Piece" + i, head.Transform);
        DragonTail tail = head.AddComponent<DragonTail>();
        // Set before ResetTail, which lays the pieces out by this spacing: y = 5, 4.5, 4 and 3.5,
        // the last being also the final path point.
        tail.distance = 0.5f;
        tail.ResetTail();
        for (int i = 0; i < 4; i++) Assert.Equal(new Vector2(2f, 5f - 0.5f * i), Flat(tail.talls[i].transform.Position));
        Assert.Equal(new Vector2(2f, 3.5f), tail.movePaths[^1]);

        // Half a turn a second round a circle of radius 2.
        for (int f = 0; f < 240; f++)
        {
            // At f = 0 the angle is 0 and the head is put at (2, 5), where it already stands, so
            // the circling begins without a jump.
            float a = f * GameRoad.FrameSeconds * MathF.PI;
            head.Transform.Position = new Vector3(2f * MathF.Cos(a), 5f + 2f * MathF.Sin(a), 0f);
            world.Road.Frames(1);
        }
        Assert.InRange(tail.movePaths.Count, 2, DragonTail.MaxPathPoints);
        // The chain is measured link by link from the head. The first piece started on the head
        // itself, so it too must have dropped back to about 0.5 by now; the 0.15 either way allows
        // for the curve.
        Vector2 previous = Flat(head.Transform.Position);
        foreach (DragonTallObject piece in tail.talls)
        {
            Vector2 at = Flat(piece.transform.Position);
            Assert.InRange(Vector2.Distance(previous, at), 0.35f, 0.65f);
            previous = at;
        }
    }

    /// (target's offset from the commander, which faces right; the pupil's shift as a share of
    /// its limit)
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(9f, 1f)]
    [InlineData(-3f, 0f)]
    public void A_following_eye_slides_toward_a_target_in_front_only(float dx, float share)
    {
        world.Block(-14, -1, 14, -1);
        ActorBase commander = world.Still(RosterPaths.Commander, new Vector2(0f, 0.5f));
        FollowTargetEye eye = commander.GetComponentInChildren<FollowTargetEye>()!;
        var target = world.Player(commander.GetCenterPosition() + new Vector2(dx, 0f));
        world.Road.Frames(2);
        commander.Transform.Find("Brain")!.SceneObject.GetComponent<Engine.Behaviour.BehaviourTree>()!.SetVariable("target", (ActorBase)target);
        world.Road.Frames(1);
        // Measured from the eye's own rest position in local space. A target 9 away is held at the
        // limit, and one 3 behind leaves the eye at rest instead of pulling it backwards.
        float shift = eye.Transform.LocalPosition.X - eye.startPosition.X;
        Assert.InRange(shift, eye.limit * share - 0.01f, eye.limit * share + 0.01f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
