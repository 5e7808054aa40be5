/*
 * Drives ground followers through a small tile room to pin down how they run, jump, drop through
 * platforms and flash to their point. PointAt places a bare player so that the follow point lands
 * where a test wants it, Walker adds a follower to that player's chain, and Steps advances the
 * room. WatchJumps turns changes of the jump index into a list of jumps. The supply cart's
 * template stands in for walkers in general, since these tests look at movement alone.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Followers;

/// Walking followers in a room of our own, one physics step a frame:
///
///     4-tile wall            2-tile wall            one-way platform (top y 2)
///     x -6..-5, y 0..4       x 4..5, y 0..2         x 10..13
///     ---------------------- floor: top y 0, x -20..20 -----------------------
///
/// The player is a bare actor put where the walker's point should be (its point is the player's
/// position + (0, 0.2)).
public class WalkerMovementTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, 50 frames make one second, so the 250 frames of the two-tile test are
    /// five seconds.
    /// </summary>
    private const float Step = 0.02f;
    private readonly EnemyRoom room = new(new Vector2(44f, 20f), new Vector2(0f, 6f));
    private readonly PlayerActor player;
    private readonly List<Collider> platforms = new();

    public WalkerMovementTests()
    {
        // Block takes the first and last tile, both included: -20 to 19 covers x -20 to 20, and
        // row -1 puts the floor's top at y 0.
        room.Block(-20, -1, 19, -1);
        room.Block(-6, 0, -6, 3);
        room.Block(4, 0, 4, 1);
        for (int x = 10; x < 13; x++)
        {
            var p = new SceneObject("OneWay", room.Room.contentRoot!.Transform) { Layer = LayerManager.OneWayLayer };
            // The box is 0.25 thick, so a centre at 1.875 puts its top at exactly 2. Adding half a
            // tile to x makes the three boxes cover 10 to 13 without gaps.
            p.Transform.Position = new Vector3(x + 0.5f, 2f - 0.125f, 0f);
            BoxCollider box = p.AddComponent<BoxCollider>();
            box.Size = new Vector2(1f, 0.25f);
            box.OneWay = true;
            platforms.Add(box);
        }
        player = room.Player(new Vector2(0f, 0.8f));
        room.Road.Frames(2, Step);
    }

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Takes off the offset the follow point adds to the player: asking for (9, 0.2) puts the
    /// player at (9, 0).
    /// </summary>
    private void PointAt(Vector2 point) => player.Transform.Position = new Vector3(point - EntourageManager.GroundBaseOffset, 0f);

    /// <summary>
    /// The follower is initialised with its owner before it joins the chain, and the order of the
    /// calls sets who walks behind whom.
    /// </summary>
    private Entourage_Ground Walker(Vector2 feet)
    {
        SceneObject template = room.Road.Host.Runtime.Assets.Load<SceneObject>(FollowerTemplates.PathOf("SupplyCivilStation"))!;
        SceneObject made = SceneObject.Instantiate(template, new Vector3(feet, 0f), Quaternion.Identity);
        var walker = made.GetComponent<Entourage_Ground>()!;
        walker.Init(player, new PlayerToolObject(new ToolConfigBase { id = "SupplyCivilStation" }));
        player.entourageManager.AddEntourage(made);
        return walker;
    }

    private void Steps(int count) => room.Road.Frames(count, Step);

    private static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    /// Sideways distance to the point → running speed after one step, or a flash (NaN).
    [Theory]
    [InlineData(1.4f, 0f, 0f)]
    [InlineData(1.5f, 0f, 5f)]
    [InlineData(5.75f, 0f, 10f)]
    [InlineData(10f, 0f, 15f)]
    [InlineData(11f, 0f, float.NaN)]
    [InlineData(2f, 6.5f, float.NaN)]
    public void A_walker_runs_faster_the_farther_it_is_and_flashes_beyond_ten_across_or_six_up(float dx, float dy, float speed)
    {
        // The point starts on the walker's own spot, so it lands and rests for 20 steps without
        // being drawn sideways.
        PointAt(new Vector2(-15.3f, 0.2f));
        Entourage_Ground walker = Walker(new Vector2(-15.3f, 0f));
        Steps(20);
        Assert.True(walker.isOnGround, At(walker) + " " + walker.rigid!.Velocity + " " + At(player));
        Vector2 point = At(walker) + new Vector2(dx, dy);
        // Called directly with a chosen point, so the speed set by this one call is read before a
        // physics step can change it.
        walker.OnFixedUpdate(point);
        if (float.IsNaN(speed)) Assert.Equal(point, At(walker));
        else
        {
            // Speed climbs evenly from 5 at 1.5 units to 15 at 10 units: 5.75 is halfway, which
            // gives 10. Below 1.5 the walker holds still.
            Assert.Equal(speed, walker.rigid!.Velocity.X, 3);
            Assert.Equal(speed > 0f, walker.common_Moving);
        }
    }

    /// <summary>
    /// The point is 1.4 units away sideways, just inside the hold of 1.5. Its height of 3.2 must
    /// not set off a jump by itself.
    /// </summary>
    [Fact]
    public void A_walker_within_its_hold_stands_still_even_under_a_higher_point()
    {
        Entourage_Ground walker = Walker(new Vector2(2.6f, 0f));
        PointAt(new Vector2(4f, 3.2f));
        Steps(60);
        Assert.Equal(2.6f, At(walker).X, 2);
        Assert.Equal(0f, At(walker).Y, 1);
        Assert.False(walker.beginJumping);
        Assert.Equal(0, walker.currJumpHeightIndex);
    }

    /// The jump strengths seen as the index goes up, with the time of each jump.
    private List<(float speed, float time)> WatchJumps(Entourage_Ground walker, int frames, Func<bool>? stop = null)
    {
        var jumps = new List<(float, float)>();
        int index = walker.currJumpHeightIndex;
        // The stop test runs before each step, so no further step is taken once it holds.
        for (int i = 0; i < frames && !(stop?.Invoke() ?? false); i++)
        {
            Steps(1);
            // A rise of the index marks a jump, and the speed is read in that same step, before
            // gravity has worn it down much. A fall is stored without being listed, so the first
            // jump after a reset counts again.
            if (walker.currJumpHeightIndex > index) jumps.Add((walker.rigid!.Velocity.Y, walker.lastJumpTime));
            index = walker.currJumpHeightIndex;
        }
        return jumps;
    }

    [Fact]
    public void A_two_tile_wall_takes_a_second_stronger_jump_and_landing_clear_of_it_resets_the_strength()
    {
        Entourage_Ground walker = Walker(new Vector2(1f, 0f));
        PointAt(new Vector2(9f, 0.2f));
        var jumps = WatchJumps(walker, 250);
        // The second jump is 1.25 times the first: 13 × 1.25 = 16.25.
        Assert.Equal(new[] { 13f, 16.25f }, jumps.Select(j => MathF.Round(j.speed, 2)));
        Assert.True(jumps[1].time - jumps[0].time > 0.3f);
        Assert.True(At(walker).X > 6f, At(walker).ToString());
        // The index returns to 0 once the walker has landed past the wall, so the next obstacle
        // starts with the weakest jump again.
        Assert.Equal(0, walker.currJumpHeightIndex);
    }

    [Fact]
    public void A_four_tile_wall_takes_three_jumps_then_the_walker_and_the_one_behind_flash_to_its_point()
    {
        // Stopped at the wall, this walker is about 6 units from its point, under the ten that
        // cause a flash by distance, so its flash has to come from the failed jumps.
        Entourage_Ground first = Walker(new Vector2(-3f, 0f));
        Entourage_Ground second = Walker(new Vector2(-1f, 0f));
        PointAt(new Vector2(-11f, 0.2f));
        Vector2? flashedTo = null;
        Vector2? secondTo = null;
        // Keeps the first reported position only, so a later reset cannot overwrite it.
        first.OnResetPosition_ReturnSelfPos = p => flashedTo ??= p;
        second.OnResetPosition_ReturnSelfPos = p => secondTo ??= p;
        var jumps = WatchJumps(first, 400, () => flashedTo != null);
        Assert.Equal(new[] { 13f, 16.25f, 20.8f }, jumps.Select(j => MathF.Round(j.speed, 2)));
        for (int i = 1; i < jumps.Count; i++) Assert.True(jumps[i].time - jumps[i - 1].time > 0.3f);
        Assert.Equal(new Vector2(-11f, 0.2f), flashedTo);
        // The watch ends as soon as the first walker has flashed, so the second must have flashed
        // within the same step.
        Assert.Equal(flashedTo, secondTo);
        Assert.Equal(0, first.currJumpHeightIndex);
        // Each left a puff from the pool where it stood, by the wall.
        var puffs = room.Road.Host.Runtime.FindComponents<Engine.Animation.Animator>()
            .Where(a => a.SceneObject.ActiveInHierarchy && a.Controller?.Name == "entourage_flash").ToList();
        Assert.Equal(2, puffs.Count);
        // The wall's far face is at -6 and the point at -11, so a puff left at the destination
        // would fail here.
        Assert.All(puffs, p => Assert.True(p.Transform.Position.X > -6f));
    }

    [Fact]
    public void A_walker_on_a_platform_over_its_point_drops_through_and_the_platform_stays_passable_until_it_moves()
    {
        // Half a unit from the point sideways, inside the hold, so the walker does not run and the
        // later drop is purely vertical.
        Entourage_Ground walker = Walker(new Vector2(11.5f, 2.2f));
        PointAt(new Vector2(11f, 0.2f) + new Vector2(0f, 2f));
        Steps(20);
        Assert.Equal(2f, At(walker).Y, 1);
        PointAt(new Vector2(11f, 0.2f));
        Steps(60);
        Assert.Equal(0f, At(walker).Y, 1);
        // Still filled 60 steps after the point moved down, though the walker has long landed:
        // coming to rest does not make the platform solid again.
        Assert.NotEmpty(walker.jumpDownIgnoreSet);

        // A room entry puts it at the player and makes every platform solid again.
        room.Manager.OnEnterRoom?.Invoke();
        Assert.Empty(walker.jumpDownIgnoreSet);
        Assert.Empty(walker.ignoreColliderSet);
    }

    [Fact]
    public void A_walker_that_must_also_run_sideways_keeps_to_the_platform()
    {
        Entourage_Ground walker = Walker(new Vector2(10.5f, 2.2f));
        PointAt(new Vector2(10.5f, 2.2f));
        Steps(20);
        // The point is now lower but also 5.5 units to the side, so running takes precedence over
        // dropping.
        PointAt(new Vector2(16f, 0.2f));
        Steps(1);
        Assert.Empty(walker.jumpDownIgnoreSet);
        Steps(4);
        // Five steps at under 10 units a second cover less than one unit, so the walker is still
        // well short of the platform's end at 13 and must be standing on it.
        Assert.True(At(walker).Y > 1.9f, At(walker).ToString());
        Assert.True(At(walker).X > 10.6f);
    }
}
