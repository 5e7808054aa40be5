/*
 * Tests how followers line up behind the player, how one breaks away and comes back, and how a
 * flier glides, turns and bobs. Fliers are built by hand and added to the real player's manager,
 * then moved only by direct OnFixedUpdate calls, so each step can be checked exactly. A follower
 * goes from managed to separated, then returning, then managed again, and the manager passes over
 * it while it is not under control. The player stays put, so Base is a fixed point for the whole
 * of a test.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Tests.Harness;
using static Cellbound.Game.Items.Followers.Entourage_Common;

namespace Cellbound.Game.Tests.Items.Followers;

/// A plain flier with nothing of its own, for the chain and the flying rules.
public class ChainFlier : Entourage_Fly
{
}

/// A follower that would move itself.
public class SelfMover : Entourage_Custom
{
}

/// The two chains, the break-away state machine and the flying movement, with plain fliers put
/// in the real player's manager and stepped by hand (no frames run, so nothing else moves them).
public class FollowerChainTests : IDisposable
{
    private readonly FollowerRun run = new();

    public void Dispose() => run.Dispose();

    private Vector2 Base => run.Player.GetCenterPosition() + EntourageManager.FlyBaseOffset;

    /// <summary>
    /// Builds a flier at an offset from the chain's base point. The visual child and Init come
    /// before AddEntourage, so the flier is complete when the manager takes it. With add false it
    /// is initialised but stays out of the chain.
    /// </summary>
    private ChainFlier Flier(Vector2 offset, bool add = true)
    {
        var go = new SceneObject("Flier");
        go.Transform.Position = new Vector3(Base + offset, 0f);
        var visual = new SceneObject("Visual", go.Transform);
        ChainFlier flier = go.AddComponent<ChainFlier>();
        flier.floatingParentTrans = visual.Transform;
        flier.Init(run.Player, new PlayerToolObject(new ToolConfigBase { id = "Test" }));
        if (add) run.Chains.AddEntourage(go);
        return flier;
    }

    private static Vector2 At(Entourage_Common f) => new(f.Transform.Position.X, f.Transform.Position.Y);

    /// <summary>
    /// Brings the angle into one turn and rounds it to whole degrees, so equal facings compare
    /// equal: -180 and 540 both give 180.
    /// </summary>
    private static float Yaw(Entourage_Common f) => MathF.Round(((f.Transform.EulerAngles.Y % 360f) + 360f) % 360f);

    private static void Separate(Entourage_Common f) => f.SeparateFromManager_Temporarily();

    /// <summary>
    /// Goes home without flying: false turns the default return movement off, and finishing at once
    /// puts the follower back under control where it stands.
    /// </summary>
    private static void Return(Entourage_Common f)
    {
        f.StartReturningToManagement(false, null);
        f.FinishReturnToManagement();
    }

    // ---- the chain -----------------------------------------------------------------------------

    /// Which follower each one follows: "S" marks a separated one; -1 is the point above the
    /// player.
    [Theory]
    [InlineData("---", 1, 0)]
    [InlineData("---", 2, 1)]
    [InlineData("-S-", 2, 0)]
    [InlineData("S--", 1, -1)]
    [InlineData("SS-", 2, -1)]
    [InlineData("-SS", 2, 0)]
    [InlineData("S-S", 2, 1)]
    public void Each_flier_follows_the_nearest_controlled_one_ahead(string separated, int index, int followed)
    {
        var fliers = new List<ChainFlier>();
        // The fliers stand 3 units apart, so a follow point can belong to only one of them. In
        // "-S-" the last skips the separated middle one and gets the first one's position; in
        // "SS-" nobody ahead is controlled, so it gets Base. All are added before any separates.
        for (int i = 0; i < separated.Length; i++) fliers.Add(Flier(new Vector2(3f * (i + 1), 0f)));
        for (int i = 0; i < separated.Length; i++)
            if (separated[i] == 'S') Separate(fliers[i]);
        Vector2 expected = followed < 0 ? Base : At(fliers[followed]);
        Assert.Equal(expected, EntourageManager.FollowPointOf(run.Chains.entourage_FlyList, run.Chains.entourage_FlyDict, index, Base));
    }

    [Fact]
    public void A_flier_follows_where_the_one_ahead_has_just_moved_and_rejoins_behind_a_returned_one()
    {
        ChainFlier a = Flier(new Vector2(5f, 0f));
        ChainFlier b = Flier(new Vector2(0f, -5f));
        ChainFlier c = Flier(new Vector2(10f, 0f));
        Separate(b);
        Vector2 bBefore = At(b);

        run.Chains.OnFixedUpdate();
        // The chain update must not move a separated flier, and this one has no movement of its
        // own.
        Assert.Equal(bBefore, At(b));
        // Compared with a's position after the update, so the chain has to be walked from front to
        // back, with each flier reading where the one ahead has just gone. The next check makes
        // sure that a did move, as the two positions would be the same otherwise.
        Assert.Equal(At(a), c.basicFollowPoint);
        Assert.NotEqual(Base + new Vector2(5f, 0f), At(a));

        Return(b);
        run.Chains.OnFixedUpdate();
        Assert.Equal(At(b), c.basicFollowPoint);
        // Breaking away does not cost a flier its place: b is again between a and c, and c follows
        // it.
        Assert.Equal(new[] { a, b, c }, run.Chains.entourage_FlyList.Cast<ChainFlier>());
    }

    [Fact]
    public void A_room_reset_puts_every_follower_at_the_player_and_leaves_separated_ones_separated()
    {
        ChainFlier a = Flier(new Vector2(7f, 3f));
        ChainFlier b = Flier(new Vector2(-6f, 2f));
        Separate(b);
        Vector2? told = null;
        // Records the point handed to the callback; it stays null if the callback never runs. A
        // separated follower is moved by the reset just like a managed one, but its state and the
        // manager's control of it do not change.
        b.OnResetPosition_ReturnSelfPos = p => told = p;
        run.Chains.ResetPosition();
        Assert.Equal(Base, At(a));
        Assert.Equal(Base, At(b));
        Assert.Equal(Base, told);
        Assert.True(b.IsSeparated);
        Assert.False(run.Chains.IsControlled(b));
    }

    [Fact]
    public void The_count_follows_real_adds_and_removes_and_self_movers_or_bare_objects_are_refused()
    {
        ChainFlier a = Flier(Vector2.One);
        int count = run.Chains.TotalEntourageAmount;
        // Adding an object that is already listed must not raise the count.
        run.Chains.AddEntourage(a.SceneObject);
        Assert.Equal(count, run.Chains.TotalEntourageAmount);

        var custom = new SceneObject("Custom");
        custom.AddComponent<SelfMover>();
        run.Chains.AddEntourage(custom);
        var bare = new SceneObject("Bare");
        run.Chains.AddEntourage(bare);
        run.Chains.RemoveEntourage(bare);
        Assert.Equal(count, run.Chains.TotalEntourageAmount);
        // The self-moving follower is refused with an error and never listed. The bare object has
        // no follower at all, so adding and removing it each log a text with its name, and the
        // count stays as it was.
        Assert.Empty(run.Chains.entourage_CustomedList);
        Assert.Contains(EntourageManager.UnsupportedText, run.Errors);
        Assert.Contains("Bare" + EntourageManager.NoFollowerText, run.Errors);
        Assert.Contains(EntourageManager.RemoveMissingText + "Bare", run.Errors);

        run.Chains.RemoveEntourage(a.SceneObject);
        Assert.Equal(count - 1, run.Chains.TotalEntourageAmount);
        // A second removal of a follower no longer listed changes nothing.
        ChainFlier unlisted = Flier(Vector2.One, add: false);
        run.Chains.RemoveEntourage(unlisted.SceneObject);
        Assert.Equal(count - 1, run.Chains.TotalEntourageAmount);
        // Asking to remove an unlisted follower must not destroy it either.
        Assert.True(unlisted.IsAlive);
    }

    // ---- the state machine ---------------------------------------------------------------------

    public enum Call { Separate, StartReturn, FinishReturn }

    /// <summary>
    /// Three states and three calls give nine pairs. Four are allowed: separating while managed or
    /// returning, starting a return while separated, and finishing while returning. The five rows
    /// here are the rest.
    /// </summary>
    [Theory]
    [InlineData(State_WithManager.SeperatedWithManager, Call.Separate, AlreadySeparatedText)]
    [InlineData(State_WithManager.beingManaged, Call.StartReturn, ReturnWhileManagedText)]
    [InlineData(State_WithManager.ReturningToManagement, Call.StartReturn, ReturnTwiceText)]
    [InlineData(State_WithManager.beingManaged, Call.FinishReturn, FinishWhileManagedText)]
    [InlineData(State_WithManager.SeperatedWithManager, Call.FinishReturn, FinishBeforeReturnText)]
    public void A_misused_call_logs_its_text_and_changes_nothing(State_WithManager from, Call call, string text)
    {
        ChainFlier f = Flier(new Vector2(4f, 0f));
        // The starting state is reached through proper calls, so a returning flier passes through
        // both lines: it separates first and then starts its return.
        if (from != State_WithManager.beingManaged) Separate(f);
        if (from == State_WithManager.ReturningToManagement) f.StartReturningToManagement(true, null);
        // Taken before the misused call. The call below passes the opposite flag and a callback,
        // so one that took effect by mistake would show up as a changed flag or distance.
        bool controlled = run.Chains.IsControlled(f);
        float distance = f.totalDistance2OriginalPoint;
        bool flag = f.usingDefaultReturnMethod;

        switch (call)
        {
            case Call.Separate: f.SeparateFromManager_Temporarily(); break;
            case Call.StartReturn: f.StartReturningToManagement(!flag, () => { }); break;
            case Call.FinishReturn: f.FinishReturnToManagement(); break;
        }

        Assert.Contains(text, run.Errors);
        Assert.Equal(from, f.state_WithManager);
        Assert.Equal(controlled, run.Chains.IsControlled(f));
        Assert.Equal(distance, f.totalDistance2OriginalPoint);
        Assert.Equal(flag, f.usingDefaultReturnMethod);
    }

    [Fact]
    public void A_returning_follower_may_break_away_again_and_the_finish_callback_runs_once()
    {
        ChainFlier f = Flier(new Vector2(4f, 0f));
        int calls = 0;
        Separate(f);
        f.StartReturningToManagement(true, () => calls++);
        // Breaks off the first return, whose callback must then never run. Only the second return
        // finishes, so two callbacks are given and the count ends at 1.
        f.SeparateFromManager_Temporarily();
        Assert.True(f.IsSeparated);
        f.StartReturningToManagement(true, () => calls++);
        f.FinishReturnToManagement();
        Assert.Equal(1, calls);
        Assert.Null(f.OnFinishReturnCallBack);
        Assert.False(f.usingDefaultReturnMethod);
        Assert.True(run.Chains.IsControlled(f));
        // A second round trip with no callback shows that the old one was cleared and is not run
        // again.
        Separate(f);
        Return(f);
        Assert.Equal(1, calls);
    }

    // ---- flying --------------------------------------------------------------------------------

    /// Distance from the point → share of it covered in one step, and whether that counts as
    /// moving (a still flier keeps its facing).
    [Theory]
    [InlineData(3f, 0.1f, true)]
    [InlineData(1.5f, 0.1f, true)]
    [InlineData(1.4f, 0f, false)]
    [InlineData(0f, 0f, false)]
    public void A_managed_flier_glides_a_tenth_of_the_way_each_step_outside_its_hold(float distance, float share, bool moving)
    {
        // The flier starts left of the point but faces 180, so flying right has to turn it to 0
        // and the turn can be seen. From 3 units it ends at 2.7, from 1.5 at 1.35, and from 1.4 it
        // does not move, so the hold begins just inside 1.5.
        ChainFlier f = Flier(new Vector2(-distance, 0f));
        f.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        f.common_Moving = false;
        f.OnFixedUpdate(Base);
        Assert.Equal(distance * (1f - share), MathF.Abs(At(f).X - Base.X), 3);
        Assert.Equal(moving, f.common_Moving);
        // The turn comes a step later: it reads the last step's movement.
        Assert.Equal(180f, Yaw(f));
        f.OnFixedUpdate(Base);
        // In the 1.5 row the flier is already inside its hold by this step and still turns,
        // because the step before was a moving one.
        Assert.Equal(moving ? 0f : 180f, Yaw(f));
    }

    [Fact]
    public void The_default_return_from_six_speeds_up_and_ends_on_the_first_step_within_the_hold()
    {
        ChainFlier f = Flier(new Vector2(6f, 0f));
        Separate(f);
        // Set by hand because the manager's update, which would fill it in, does not run here. The
        // start of the return measures its total distance from this point.
        f.basicFollowPoint = Base;
        int calls = 0;
        f.StartReturningToManagement(true, () => calls++);
        Assert.Equal(6f, f.totalDistance2OriginalPoint, 3);

        var steps = new List<float>();
        for (int i = 0; i < 500 && f.IsReturning; i++)
        {
            // Records the share of the remaining distance covered in each step, which can be
            // compared with the managed flier's 0.1. The step that ends the return is left out and
            // must have begun within 1.5.
            float before = Vector2.Distance(At(f), Base);
            f.OnFixedUpdate(Base);
            if (f.IsReturning) steps.Add((before - Vector2.Distance(At(f), Base)) / before);
            else Assert.True(before < 1.5f);
        }
        Assert.True(f.IsManaged);
        Assert.Equal(1, calls);
        // From one fifth of the managed rate at the start to more than half of it near home.
        Assert.Equal(0.02f, steps[0], 4);
        Assert.True(steps[^1] > 0.05f, steps[^1].ToString());
        // The share may grow or stay level but must not drop; the small slack only absorbs float
        // rounding.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] >= steps[i - 1] - 1e-5f);
        Assert.Equal(180f, Yaw(f));
    }

    [Fact]
    public void A_return_begun_on_the_point_still_comes_home_when_the_point_runs_off()
    {
        ChainFlier f = Flier(Vector2.Zero);
        f.basicFollowPoint = Base;
        Separate(f);
        f.StartReturningToManagement(true, null);
        // A return that starts on the point has a total distance of zero, so progress cannot be
        // measured against it. The flier must still get home when the point then jumps 5 units
        // away.
        Assert.Equal(0f, f.totalDistance2OriginalPoint);
        Vector2 away = Base + new Vector2(5f, 0f);
        for (int i = 0; i < 300 && f.IsReturning; i++) f.OnFixedUpdate(away);
        Assert.True(f.IsManaged);
    }

    [Fact]
    public void After_a_return_the_bob_starts_at_rest_and_rises_and_its_phase_wraps_every_period()
    {
        ChainFlier f = Flier(Vector2.Zero);
        // A phase other than zero, so the reset at the end of the return can be seen. The flier is
        // already on the point, so one step completes that return.
        f.yAxisFloatTime = 0.7f;
        Separate(f);
        f.StartReturningToManagement(true, null);
        f.OnFixedUpdate(Base);
        Assert.True(f.IsManaged);
        Assert.Equal(0f, f.yAxisFloatTime);

        // The picture is placed from the current phase before the phase advances, so the first
        // managed step still shows height 0 and the second is the first to rise.
        f.OnFixedUpdate(Base);
        Assert.Equal(0f, f.floatingParentTrans!.LocalPosition.Y);
        f.OnFixedUpdate(Base);
        Assert.True(f.floatingParentTrans.LocalPosition.Y > 0f);

        // Three hundred steps cover three full periods, so the phase wraps more than once while
        // the height is held to half a unit either way.
        float max = 0f;
        for (int i = 0; i < 300; i++)
        {
            f.OnFixedUpdate(Base);
            max = MathF.Max(max, f.yAxisFloatTime);
            Assert.InRange(f.floatingParentTrans.LocalPosition.Y, -0.5f - 1e-4f, 0.5f + 1e-4f);
        }
        // The phase may run past the period by at most one step of 0.02 before it wraps.
        Assert.True(max <= f.yAxisFloat_OnceTime + 0.02f + 1e-4f);
        // 100 steps of 0.02 s make one period of 2 s.
        float phase = f.yAxisFloatTime;
        for (int i = 0; i < 100; i++) f.OnFixedUpdate(Base);
        Assert.Equal(phase, f.yAxisFloatTime, 3);

        // Away from the chain the picture rests.
        Separate(f);
        f.OnFixedUpdate(Base);
        Assert.Equal(Vector3.Zero, f.floatingParentTrans.LocalPosition);
    }
}
