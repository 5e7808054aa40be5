/*
 * Checks what rays, line casts, box casts and overlap tests return: which colliders, in what
 * order, and with what distance, normal and point. Each test places a few shapes through
 * PhysicsScene and queries the world directly, often without running a step, because queries must
 * reflect the current state of the objects. Expected numbers follow from the geometry, where a
 * tile at cell (x, y) fills x to x + 1 and y to y + 1. A hit can be tested as a bool, and its
 * collider is null on a miss.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;

namespace Cellbound.Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    private static readonly Vector2 Down = -Vector2.UnitY;
    private readonly PhysicsScene scene = new();
    private PhysicsWorld World => scene.Physics;

    public void Dispose() => scene.Dispose();

    [Theory]
    // origin, direction, length → hit object, distance, normal
    [InlineData(0.5f, 3f, 0f, -1f, 10f, "Floor", 2f, 0f, 1f)]   // down onto the floor (top at y = 1)
    [InlineData(-3f, 5.5f, 1f, 0f, 10f, "Wall", 3f, -1f, 0f)]   // right into the wall's left face (x = 0)
    [InlineData(0.5f, 3f, 0f, -1f, 1.5f, null, 0f, 0f, 0f)]     // too short
    [InlineData(0.5f, 3f, -1f, 0f, 10f, null, 0f, 0f, 0f)]      // past everything
    [InlineData(2.5f, 3f, 0f, -1f, 10f, "Slope", 2.5f, -0.70710677f, 0.70710677f)] // onto the slope's face
    [InlineData(4.5f, 3f, 0f, -1f, 10f, "Platform", 2f, 0f, 1f)] // one-way platforms are seen by queries
    public void Rays_hit_tiles_slopes_and_platforms(float ox, float oy, float dx, float dy, float length, string? expected, float distance, float nx, float ny)
    {
        scene.Tile(0, 0, "Floor");
        scene.Tile(0, 5, "Wall");
        // The sloping face runs from (2, 0) to (3, 1), so a ray down at x = 2.5 from y = 3 meets
        // it at y = 0.5, a distance of 2.5.
        scene.Slope(2, 0);
        scene.Platform(4, 0);

        PhysicsHit hit = World.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), length);

        Assert.Equal(expected, hit.Collider?.Name);
        // A miss has no distance, normal or object worth comparing; the zeros in those rows are
        // fillers.
        if (expected == null) return;
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(nx, hit.Normal.X, 4);
        Assert.Equal(ny, hit.Normal.Y, 4);
        // Fraction is the share of the ray's length used: 2 out of 10 gives 0.2.
        Assert.Equal(hit.Distance / length, hit.Fraction, 5);
        Assert.Equal("Ground", hit.SceneObject!.Tag);
    }

    [Fact]
    public void Ray_all_and_line_casts_are_sorted_by_distance_and_capped_by_the_buffer()
    {
        // Created from far to near, so creation order is the reverse of the distance order
        // expected from the first ray.
        for (int x = 5; x >= 0; x--) scene.Tile(x * 2, 0, "T" + x);
        var buffer = new PhysicsHit[3];

        // The left faces of the nearest tiles are at x = 0, 2 and 4, giving distances 1, 3 and 5
        // from x = -1. The buffer holds three, and it must keep the nearest three rather than the
        // first created.
        int n = World.RaycastAll(new Vector2(-1f, 0.5f), Vector2.UnitX, 100f, buffer);
        Assert.Equal(3, n);
        Assert.Equal(["T0", "T1", "T2"], buffer.Select(h => h.Collider!.Name));
        Assert.Equal([1f, 3f, 5f], buffer.Select(h => h.Distance));

        // The same tiles cast from the other end come out reversed, so the sort follows the
        // direction of the cast.
        PhysicsHit[] all = World.LinecastAll(new Vector2(12f, 0.5f), new Vector2(-1f, 0.5f));
        Assert.Equal(["T5", "T4", "T3", "T2", "T1", "T0"], all.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Overlaps_come_in_creation_order_and_are_capped_by_the_buffer()
    {
        scene.Tile(3, 0, "first");
        scene.Tile(1, 0, "second");
        scene.Tile(2, 0, "third");
        scene.Tile(0, 0, "fourth");
        var buffer = new Collider[3];

        // The box covers x from 0 to 4 and so touches all four tiles; the full buffer leaves out
        // "fourth", the last created, although it lies furthest left.
        int n = World.OverlapBox(new Vector2(2f, 0.5f), new Vector2(4f, 0.5f), 0f, buffer);

        Assert.Equal(3, n);
        Assert.Equal(["first", "second", "third"], buffer.Select(c => c.Name));
        Assert.Equal(["first", "second", "third", "fourth"], World.OverlapAreaAll(new Vector2(-1, -1), new Vector2(5, 2)).Select(c => c.Name));
    }

    [Fact]
    public void Triggers_are_included_in_every_query_and_masks_filter_by_layer()
    {
        BoxCollider zone = scene.Zone(0f, 0f, 1f, 1f, "HurtBox");
        zone.SceneObject.Layer = 9;

        Assert.Equal("HurtBox", World.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 5f).Collider?.Name);
        Assert.Single(World.OverlapCircleAll(Vector2.Zero, 0.2f));
        Assert.Single(World.OverlapBoxAll(Vector2.Zero, new Vector2(0.2f), 0f));
        Assert.Single(World.BoxCastAll(Vector2.Zero, new Vector2(0.2f), 0f, Down, 0f));
        Assert.Single(World.OverlapAreaAll(new Vector2(-1, -1), new Vector2(1, 1)));

        // The mask holds one bit per layer: bit 8 misses the zone on layer 9, bit 9 finds it, and
        // the inverted bit 9 further down accepts all layers but that one.
        Assert.False(World.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 5f, layerMask: 1 << 8));
        Assert.True(World.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 5f, layerMask: 1 << 9));
        Assert.Empty(World.OverlapCircleAll(Vector2.Zero, 0.2f, layerMask: ~(1 << 9)));
    }

    [Theory]
    // Box 1 wide and `thickness` high just under a point `feet` above the floor top (y = 1).
    [InlineData(0f, 0f)]        // standing on the surface: the surface is inside the probe
    [InlineData(0.003f, 0f)]    // just above, within the probe
    [InlineData(-0.1f, -0.1f)]  // sunk 0.1 into the floor: lift by 0.1
    [InlineData(-0.25f, -0.25f)]
    public void Distance_zero_box_probes_report_minus_the_depth_of_the_edge_inside_the_surface(float feet, float expected)
    {
        scene.Floor(-2, 2, 0);
        const float thickness = 0.005f;
        // Height of the probe's top edge. With feet = 0.003 the probe spans 0.998 to 1.003 and
        // still cuts the surface, so the distance is 0; with feet = -0.1 the edge is at 0.9 and
        // the distance is -0.1.
        float edge = 1f + feet;

        PhysicsHit[] hits = World.BoxCastAll(new Vector2(0f, edge - thickness / 2), new Vector2(1f, thickness), 0f, Down, 0f);

        // Needed because Assert.All passes on an empty array. The probe spans x -0.5 to 0.5 across
        // two tiles, and every hit has to agree.
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Equal(expected, h.Distance, 4));
        Assert.All(hits, h => Assert.Equal(Vector2.UnitY, h.Normal));
        Assert.All(hits, h => Assert.Equal(1f, h.Point.Y, 4));
    }

    [Fact]
    public void A_probe_above_the_surface_finds_nothing_and_one_on_a_slope_reports_the_slanted_normal()
    {
        scene.Floor(-2, 2, 0);
        scene.Slope(3, 1);

        // The probe's bottom is at 1.0175, just clear of the floor top at 1, and a cast of length
        // 0 does not reach down to it.
        Assert.Empty(World.BoxCastAll(new Vector2(0f, 1.02f), new Vector2(1f, 0.005f), 0f, Down, 0f));

        // The slope's face passes through (3.5, 1.5), the centre of this box. The floor ends at x
        // = 3, so the slope is the only hit.
        PhysicsHit[] hits = World.BoxCastAll(new Vector2(3.5f, 1.5f), new Vector2(0.2f, 0.05f), 0f, Down, 0f);
        PhysicsHit slope = Assert.Single(hits);
        Assert.Equal(-0.70710677f, slope.Normal.X, 4);
        Assert.Equal(0.70710677f, slope.Normal.Y, 4);
        Assert.True(slope.Distance <= 0f);
    }

    [Fact]
    public void A_ray_starting_inside_reports_that_collider_at_distance_zero_and_one_leaving_a_surface_does_not()
    {
        scene.Tile(0, 0, "Inside");
        scene.Tile(3, 0, "Next");

        PhysicsHit[] hits = World.RaycastAll(new Vector2(0.5f, 0.5f), Vector2.UnitX, 5f);
        Assert.Equal(["Inside", "Next"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(new Vector2(0.5f, 0.5f), hits[0].Point);
        // There is no surface to take a normal from at an inside start, so the hit reports the
        // reverse of the ray's direction.
        Assert.Equal(-Vector2.UnitX, hits[0].Normal);

        // Starts exactly on the tile's top and points away from it, so touching the surface does
        // not count as being inside.
        Assert.False(World.Raycast(new Vector2(0.5f, 1f), Vector2.UnitY, 5f));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1)]  // inside a tile
    [InlineData(0.5f, 1.5f, 0)]  // in the air
    [InlineData(0.5f, 1f, 0)]    // on the surface
    public void Zero_length_casts_report_only_what_contains_their_start(float x, float y, int expected)
    {
        scene.Tile(0, 0);
        var p = new Vector2(x, y);

        PhysicsHit[] lines = World.LinecastAll(p, p);
        // A zero direction makes this a zero-length ray despite the length of 3, so it must give
        // the same count as the line from p to p.
        PhysicsHit[] rays = World.RaycastAll(p, Vector2.Zero, 3f);
        PhysicsHit[] boxes = World.BoxCastAll(p, new Vector2(0.1f), 0f, Vector2.UnitX, 0f);

        Assert.Equal(expected, lines.Length);
        Assert.Equal(expected, rays.Length);
        // Normalising a zero vector or dividing by a zero length would give NaN, which these
        // checks rule out.
        Assert.All(lines.Concat(rays), h => Assert.True(float.IsFinite(h.Normal.X) && float.IsFinite(h.Normal.Y) && h.Distance == 0f && h.Fraction == 0f));
        // The count is not compared here: the box is 0.1 wide, so at y = 1 it reaches into the
        // tile although its centre is only on the surface.
        Assert.All(boxes, h => Assert.True(float.IsFinite(h.Distance) && float.IsFinite(h.Normal.X) && float.IsFinite(h.Point.Y)));
    }

    [Fact]
    public void Circles_capsules_and_closest_points()
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = new Vector3(0f, 0f, 0f);
        CircleCollider ball = o.AddComponent<CircleCollider>();
        ball.Radius = 1f;

        Assert.Equal(1f, World.Raycast(new Vector2(-2f, 0f), Vector2.UnitX, 5f).Distance, 4);
        // Two circles of radius 1 overlap while their centres are less than 2 apart: 1.9 hits and
        // 2.1 misses.
        Assert.Single(World.OverlapCircleAll(new Vector2(1.9f, 0f), 1f));
        Assert.Empty(World.OverlapCircleAll(new Vector2(2.1f, 0f), 1f));
        // No step follows, so the next overlap, 2.9 against a reach of 3, also shows that a
        // changed size is seen at once.
        ball.Radius = 2f;
        Assert.Single(World.OverlapCircleAll(new Vector2(2.9f, 0f), 1f));
        Assert.Equal(new Vector2(2f, 0f), ball.ClosestPoint(new Vector2(5f, 0f)));
        // A point already inside the shape is returned unchanged, not pushed out to the rim.
        Assert.Equal(new Vector2(0.5f, 0f), ball.ClosestPoint(new Vector2(0.5f, 0f)));

        var c = new SceneObject("Capsule");
        c.Transform.Position = new Vector3(10f, 0f, 0f);
        CapsuleCollider capsule = c.AddComponent<CapsuleCollider>();
        capsule.Size = new Vector2(0.5f, 2f);
        capsule.IsTrigger = true;
        // The capsule is 2 tall, so its top is at y = 1, 2 below the ray's start.
        Assert.Equal(2f, World.Raycast(new Vector2(10f, 3f), Down, 5f).Distance, 4);
        Assert.Equal(new Bounds2D(new Vector2(10f, 0f), new Vector2(0.5f, 2f)), capsule.Bounds);
    }

    [Fact]
    public void Colliders_follow_mirroring_rotation_and_offsets_of_their_object()
    {
        var o = new SceneObject("Actor");
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Offset = new Vector2(1f, 0f);
        Assert.Equal(new Vector2(1f, 0f), box.Bounds.Center);

        // Half a turn about the vertical axis mirrors the object, so the offset of 1 to the right
        // becomes 1 to the left.
        o.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Assert.Equal(-1f, box.Bounds.Center.X, 5);
        Assert.Equal("Actor", World.OverlapCircleAll(new Vector2(-1f, 0f), 0.1f).Single().Name);

        o.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        // A unit square turned by 45 degrees has its diagonal as its width, the square root of 2.
        Assert.Equal(MathF.Sqrt(2f), box.Bounds.Size.X, 4);
    }

    [Fact]
    public void Queries_see_current_positions_while_paused()
    {
        // Paused before the first frame, so no physics step ever runs in this test; the step count
        // of 0 at the end confirms it.
        scene.Runtime.Clock.TimeScale = 0f;
        scene.Steps(3);
        BoxCollider tile = scene.Tile(0, 0);
        Assert.True(World.Raycast(new Vector2(0.5f, 5f), Down, 10f));

        // Built at the origin, then placed: the way a pooled room tile arrives.
        tile.Transform.Position = new Vector3(20.5f, 0.5f, 0f);
        Assert.False(World.Raycast(new Vector2(0.5f, 5f), Down, 10f));
        Assert.Equal(4f, World.Raycast(new Vector2(20.5f, 5f), Down, 10f).Distance, 5);

        Body crate = scene.Crate(40f, 0f);
        scene.Steps(5);
        // Moved through the body this time rather than the transform, and the overlap must see
        // that without a step too.
        crate.Position = new Vector2(60f, 0f);
        Assert.Equal("Crate", World.OverlapCircleAll(new Vector2(60f, 0f), 0.1f).Single().Name);
        Assert.Equal(0L, World.StepCount);
    }

    [Fact]
    public void Disabled_deactivated_and_destroyed_colliders_leave_the_queries_at_once()
    {
        BoxCollider a = scene.Tile(0, 0, "a"), b = scene.Tile(1, 0, "b"), c = scene.Tile(2, 0, "c");
        // Runs the query afresh on each call, over an area covering all three tiles.
        Collider[] All() => World.OverlapAreaAll(new Vector2(-1, -1), new Vector2(4, 2));
        Assert.Equal(3, All().Length);

        a.Enabled = false;
        b.SceneObject.SetActive(false);
        SceneObject.Destroy(c.SceneObject);
        scene.Steps(1);

        Assert.Empty(All());
        // No step runs after switching b back on, so it must be found again straight away, while a
        // stays disabled and c destroyed.
        b.SceneObject.SetActive(true);
        Assert.Equal(["b"], All().Select(x => x.Name));
    }
}
