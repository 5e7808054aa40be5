/*
 * Runs rigid bodies through a small scene and checks where they end up. Each test builds its world
 * from the PhysicsScene helpers, advances it with Steps, which runs fixed steps of 0.02 s, and
 * then reads position, velocity or draw offset. xUnit makes a new instance of the class for each
 * test case and disposes it afterwards, so no scene is shared. Tiles are one unit in size and
 * named by their lower left corner, so a floor in row 0 has its surface at y = 1.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;

namespace Cellbound.Engine.Tests.Physics;

public class BodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private PhysicsWorld World => scene.Physics;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Takes the height of the feet, while Crate wants the centre: the body is 1 high, hence the
    /// added 0.5. Gravity is off, so the walker component alone decides the vertical movement.
    /// </summary>
    private TestWalker Walker(float x, float feetY)
    {
        Body body = scene.Crate(x, feetY + 0.5f, 0.6f, 1f, gravityScale: 0f, name: "Walker");
        return body.SceneObject.AddComponent<TestWalker>();
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_ground_and_stays_there()
    {
        scene.Floor(-3, 3, 0);
        Body crate = scene.Crate(0.5f, 3f);
        scene.Steps(60);
        float restY = crate.Position.Y;
        scene.Steps(50);

        // The surface at 1 plus half of the crate's 0.8 height. The next line adds that the crate
        // may rest slightly above this height but never below it, which the rounded comparison
        // alone would let through.
        Assert.Equal(1.4f, restY, 2);
        Assert.True(restY >= 1.4f);
        Assert.Equal(restY, crate.Position.Y, 5);
        Assert.Equal(0f, crate.Velocity.Y, 3);
    }

    [Fact]
    public void A_walker_stands_still_on_flat_ground()
    {
        scene.Floor(-3, 3, 0);
        TestWalker w = Walker(0.5f, 1f);
        scene.Steps(50);

        Assert.True(w.OnGround);
        Assert.Equal(1.5f, w.GetComponent<Body>()!.Position.Y, 3);
    }

    [Fact]
    public void A_walker_walks_up_a_slope_onto_higher_ground_without_snagging()
    {
        scene.Floor(-5, 12, 0);
        scene.Slope(3, 1);
        scene.Floor(4, 12, 1);
        TestWalker w = Walker(0f, 1f);
        Body body = w.GetComponent<Body>()!;
        w.SpeedX = 3f;
        float onSlope = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            // Height of the feet above the lower floor, sampled only while the body is over the
            // middle of the slope. The last sample is kept, so a walker that crossed without
            // rising would leave it near 0.
            if (body.Position.X > 3.2f && body.Position.X < 3.7f) onSlope = body.Position.Y - 0.5f - 1f;
        }

        // At 3 units per second, 150 steps cover 9 units, so reaching 8 leaves little room for
        // snagging.
        Assert.True(body.Position.X > 8f, "walked to x = " + body.Position.X);
        Assert.Equal(2f, body.Position.Y - 0.5f, 1);
        Assert.True(w.OnGround);
        Assert.True(onSlope > 0.1f, "the feet rose along the slope");
        Assert.True(w.LowestFeet > 0.95f, "never sank into the ground");
    }

    [Fact]
    public void A_body_lands_on_a_one_way_platform_drops_through_it_when_ignoring_it_and_is_not_popped_out_when_it_returns()
    {
        scene.Floor(-3, 3, 0);
        var platforms = new List<Collider>();
        for (int x = -3; x <= 3; x++) platforms.Add(scene.Platform(x, 3));
        Body crate = scene.Crate(0.5f, 5f);
        Collider box = crate.GetComponent<Collider>()!;
        scene.Steps(60);
        Assert.Equal(4.4f, crate.Position.Y, 2);

        // The pairs are ignored one by one, so each platform the crate might touch has to be
        // listed. Collision comes back while the crate is still inside, and the solver must
        // neither push it up to 4.4 nor hold it there.
        foreach (Collider p in platforms) World.IgnoreCollision(box, p);
        while (crate.Position.Y > 3.9f) scene.Steps(1);
        // Inside the platform now: collision back on, and the body keeps falling through.
        foreach (Collider p in platforms) World.IgnoreCollision(box, p, ignore: false);
        scene.Steps(60);
        Assert.Equal(1.4f, crate.Position.Y, 2);
    }

    [Fact]
    public void A_body_jumps_up_through_a_one_way_platform_and_lands_on_top()
    {
        scene.Floor(-3, 3, 0);
        for (int x = -3; x <= 3; x++) scene.Platform(x, 3);
        Body crate = scene.Crate(0.5f, 1.41f);
        crate.Velocity = new Vector2(0f, 12f);
        scene.Steps(150);
        Assert.Equal(4.4f, crate.Position.Y, 2);
    }

    [Theory]
    [InlineData(50f, 0f, "box")]
    [InlineData(-50f, 0f, "box")]
    [InlineData(0f, 50f, "box")]
    [InlineData(0f, -50f, "box")]
    [InlineData(35f, 35f, "box")]
    [InlineData(50f, 0f, "circle")]
    [InlineData(-35f, -35f, "circle")]
    [InlineData(200f, 10f, "box")]
    public void Bodies_do_not_tunnel_through_thin_walls(float vx, float vy, string shape)
    {
        for (int i = -6; i <= 5; i++)
        {
            scene.Tile(5, i);
            scene.Tile(-6, i);
            scene.Tile(i, 5);
            scene.Tile(i, -6);
        }
        var o = new SceneObject("Debris");
        if (shape == "box") o.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 0.1f);
        else o.AddComponent<CircleCollider>().Radius = 0.05f;
        Body b = o.AddComponent<Body>();
        b.GravityScale = 0f;
        b.Velocity = new Vector2(vx, vy);

        for (int i = 0; i < 30; i++)
        {
            scene.Steps(1);
            Vector2 p = b.Position;
            // The ring of tiles leaves the inside from -5 to 5 on both axes. At 50 units per
            // second the debris moves 1 unit a step, ten times its own size, and at 200 it moves
            // 4, so a check of end positions alone could skip a wall.
            Assert.True(MathF.Abs(p.X) < 5f && MathF.Abs(p.Y) < 5f, "escaped to " + p);
        }
    }

    [Theory]
    // mass, force, impulse → velocity after one step
    [InlineData(1f, 500f, 0f, 10f)]
    [InlineData(2f, 600f, 0f, 6f)]
    [InlineData(2f, 0f, 5f, 2.5f)]
    [InlineData(0.5f, 250f, 1f, 12f)]
    public void Forces_act_over_one_step_and_impulses_at_once(float mass, float force, float impulse, float expected)
    {
        Body b = scene.Crate(0f, 0f, gravityScale: 0f);
        b.Mass = mass;
        b.AddForce(new Vector2(force, 0f));
        b.AddImpulse(new Vector2(impulse, 0f));
        // The impulse shows before any step has run. In the last case it gives 1 / 0.5 = 2 at
        // once, and the force adds 250 / 0.5 * 0.02 = 10 during the step, which makes 12.
        Assert.Equal(impulse / mass, b.Velocity.X, 5);
        scene.Steps(1);
        Assert.Equal(expected, b.Velocity.X, 4);
        scene.Steps(1);
        // A second step changes nothing, so a force lasts for one step and must be added again to
        // keep pushing.
        Assert.Equal(expected, b.Velocity.X, 4);
    }

    [Fact]
    public void Kinematic_bodies_pass_through_walls_and_frozen_axes_stay_put()
    {
        scene.Tile(2, 0);
        Body ghost = scene.Crate(0f, 0.5f);
        ghost.IsKinematic = true;
        ghost.Velocity = new Vector2(10f, 0f);
        Body pinned = scene.Crate(-5f, 0.5f);
        pinned.Constraints = BodyConstraints.FreezePositionX;
        pinned.Velocity = new Vector2(10f, 0f);
        scene.Steps(25);

        // 25 steps of 0.02 s at 10 units per second, straight through the tile in its path and
        // without falling.
        Assert.Equal(5f, ghost.Position.X, 3);
        Assert.Equal(0.5f, ghost.Position.Y, 5);
        Assert.Equal(-5f, pinned.Position.X, 5);
        Assert.True(pinned.Position.Y < 0f);
    }

    [Fact]
    public void Writing_the_position_teleports_the_body_and_is_not_smoothed()
    {
        Body b = scene.Crate(0f, 0f, gravityScale: 0f);
        b.Velocity = new Vector2(10f, 0f);
        scene.Steps(2);
        b.Transform.Position = new Vector3(50f, 7f, 0f);
        // Without a reset, the drawn body would sweep across the whole jump. Velocity is kept, so
        // the next step moves it by 0.2.
        Assert.Equal(Vector2.Zero, b.DrawOffset);
        scene.Steps(1);
        Assert.Equal(50.2f, b.Position.X, 4);
        Assert.Equal(7f, b.Position.Y, 4);
    }

    [Fact]
    public void Drawn_positions_run_from_the_previous_step_to_the_last_over_the_next_step()
    {
        Body b = scene.Crate(0f, 0f, gravityScale: 0f);
        b.Velocity = new Vector2(10f, 0f);
        scene.Steps(3);
        // Right after a step the body is drawn where that step began: 0.6 - 0.2 = 0.4.
        Assert.Equal(-0.2f, b.DrawOffset.X, 4);

        scene.Runtime.RunFrame(0.01f);
        Assert.Equal(0.6f, b.Position.X, 4);
        // Half a step of frame time runs no new step but halves the remaining offset.
        Assert.Equal(-0.1f, b.DrawOffset.X, 3);
        b.Interpolate = false;
        Assert.Equal(Vector2.Zero, b.DrawOffset);
    }

    [Fact]
    public void Bodies_rest_on_each_other_and_spin_only_turns_the_object()
    {
        scene.Floor(-3, 3, 0);
        Body lower = scene.Crate(0.5f, 1.5f);
        Body upper = scene.Crate(0.5f, 3f);
        upper.Spin = 0f;
        scene.Steps(80);
        Assert.Equal(1.4f, lower.Position.Y, 2);
        // One crate height of 0.8 above the lower crate.
        Assert.Equal(2.2f, upper.Position.Y, 2);

        Body spinner = scene.Crate(10f, 0f, gravityScale: 0f);
        spinner.Spin = 90f;
        scene.Steps(50);
        // Spin is in degrees per second, and 50 steps make one second.
        Assert.Equal(90f, spinner.Transform.EulerAngles.Z, 1);
        Assert.Equal(10f, spinner.Position.X, 5);
    }
}
