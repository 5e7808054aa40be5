using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AeVertices = nkast.Aether.Physics2D.Common.Vertices;
using AeAabb = nkast.Aether.Physics2D.Collision.AABB;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeCollision = nkast.Aether.Physics2D.Collision.Collision;
using AePolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace Cellbound.Bench.Physics;

/// One physics step of a busy room: our engine with 100 moving bodies and 2,000 queries
/// (1,000 first-hit rays, 1,000 box overlap probes into a 10-slot buffer), and the same
/// queries on the same static room in our engine and in Aether.Physics2D 2.2.0 (the baseline:
/// the Ratio column is our time over Aether's; our speed is its inverse). Both answer the same
/// hits, which the set-up prints. Queries per second = 2,000 / the mean time of a query method.
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly BenchRoom room = new();
    private Runtime staticRuntime = null!;
    private PhysicsWorld staticWorld = null!;
    private Runtime busyRuntime = null!;
    private PhysicsWorld busyWorld = null!;
    private readonly PhysicsHit[] probeHits = new PhysicsHit[10];
    private readonly Collider[] probeColliders = new Collider[10];

    private AeWorld aether = null!;
    private AePolygonShape aeProbe = null!;
    private readonly AeFixture?[] aeHits = new AeFixture?[10];
    private int aeHitCount;
    private AeFixture? aeClosest;
    private nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate aeRayCallback = null!;
    private nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate aeBoxCallback = null!;
    private AeTransform aeProbeTransform;

    [GlobalSetup]
    public void Setup()
    {
        staticRuntime = new Runtime();
        staticWorld = PhysicsWorld.Of(staticRuntime);
        BuildRoom(room);
        // A room is built, then frames run: colliders that stay put settle.
        for (int i = 0; i < 3; i++) staticRuntime.RunFrame(Clock.FixedStep);

        busyRuntime = new Runtime();
        busyWorld = PhysicsWorld.Of(busyRuntime);
        busyWorld.Gravity = new Vector2(0f, -30f);
        BuildRoom(room);
        for (int i = 0; i < BenchRoom.BodyCount; i++)
        {
            var o = new SceneObject("Actor");
            o.Transform.Position = new Vector3(room.BodyStarts[i], 0f);
            o.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.9f);
            o.AddComponent<Body>();
            o.AddComponent<BenchPacer>().Direction = i % 2 == 0 ? 1f : -1f;
        }
        // Let them land and start walking before measuring.
        for (int i = 0; i < 100; i++) busyRuntime.RunFrame(Clock.FixedStep);

        BuildAether();
        aeRayCallback = (fixture, point, normal, fraction) =>
        {
            aeClosest = fixture;
            return fraction;
        };
        aeBoxCallback = fixture =>
        {
            fixture.Body.GetTransform(out AeTransform xf);
            if (AeCollision.TestOverlap(aeProbe, 0, fixture.Shape, 0, ref aeProbeTransform, ref xf))
            {
                if (aeHitCount < aeHits.Length) aeHits[aeHitCount] = fixture;
                aeHitCount++;
            }
            return true;
        };
        aeProbe = new AePolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(0.5f, 0.5f), 1f) { Radius = 0f };

        Console.WriteLine("// room colliders: " + room.ColliderCount + ", our hits " + OurQueries() + ", Aether's " + AetherQueries());
    }

    private static void BuildRoom(BenchRoom room)
    {
        foreach ((int x, int y) in room.Tiles) Tile(x, y);
        foreach ((int x, int y) in room.Platforms) Tile(x, y).OneWay = true;
        foreach ((int x, int y, bool right) in room.Slopes)
        {
            var o = new SceneObject("Slope");
            o.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
            o.AddComponent<PolygonCollider>().SetPoints(right
                ? [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)]
                : [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)]);
        }
    }

    private static BoxCollider Tile(int x, int y)
    {
        var o = new SceneObject("Tile") { Tag = "Ground" };
        o.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
        return o.AddComponent<BoxCollider>();
    }

    /// Aether gives polygons a thin skin for its solver, which makes a probe count a tile it
    /// only comes near; the query room has none, so both engines answer the same exact overlaps.
    private void BuildAether()
    {
        aether = new AeWorld(new AeVector2(0f, -30f));
        foreach ((int x, int y) in room.Tiles) Exact(aether.CreateRectangle(1f, 1f, 1f, new AeVector2(x + 0.5f, y + 0.5f), 0f, AeBodyType.Static));
        foreach ((int x, int y) in room.Platforms) Exact(aether.CreateRectangle(1f, 1f, 1f, new AeVector2(x + 0.5f, y + 0.5f), 0f, AeBodyType.Static));
        foreach ((int x, int y, bool right) in room.Slopes)
        {
            var v = new AeVertices(right
                ? [new AeVector2(-0.5f, -0.5f), new AeVector2(0.5f, -0.5f), new AeVector2(0.5f, 0.5f)]
                : [new AeVector2(-0.5f, -0.5f), new AeVector2(0.5f, -0.5f), new AeVector2(-0.5f, 0.5f)]);
            Exact(aether.CreatePolygon(v, 1f, new AeVector2(x + 0.5f, y + 0.5f), 0f, AeBodyType.Static));
        }
    }

    private static void Exact(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        foreach (AeFixture f in body.FixtureList) f.Shape.Radius = 0f;
    }

    /// 2,000 queries on the static room in our engine; returns the hit count.
    [Benchmark]
    public int OurQueries() => RunQueries(staticWorld);

    /// The same 2,000 queries in Aether: RayCast keeping the closest fixture, and QueryAABB
    /// with an exact overlap test per candidate (up to 10 kept, like our 10-slot buffer).
    [Benchmark(Baseline = true)]
    public int AetherQueries()
    {
        int hits = 0;
        for (int i = 0; i < BenchRoom.RayCount; i++)
        {
            aeClosest = null;
            Vector2 o = room.RayOrigins[i], e = o + room.RayDirections[i] * room.RayLengths[i];
            aether.RayCast(aeRayCallback, new AeVector2(o.X, o.Y), new AeVector2(e.X, e.Y));
            if (aeClosest != null) hits++;
        }
        for (int i = 0; i < BenchRoom.BoxCount; i++)
        {
            Vector2 c = room.BoxCenters[i], h = room.BoxSizes[i] * 0.5f;
            aeProbe.Vertices[0] = new AeVector2(-h.X, -h.Y);
            aeProbe.Vertices[1] = new AeVector2(h.X, -h.Y);
            aeProbe.Vertices[2] = new AeVector2(h.X, h.Y);
            aeProbe.Vertices[3] = new AeVector2(-h.X, h.Y);
            aeProbeTransform = new AeTransform(new AeVector2(c.X, c.Y), 0f);
            aeHitCount = 0;
            var box = new AeAabb(new AeVector2(c.X - h.X, c.Y - h.Y), new AeVector2(c.X + h.X, c.Y + h.Y));
            aether.QueryAABB(aeBoxCallback, ref box);
            hits += Math.Min(aeHitCount, aeHits.Length);
        }
        return hits;
    }

    /// Whether ray `i` hits in our engine, and in Aether.
    public bool OurRayHits(int i) => staticWorld.Raycast(room.RayOrigins[i], room.RayDirections[i], room.RayLengths[i], PhysicsWorld.AllLayers);

    public bool AetherRayHits(int i)
    {
        aeClosest = null;
        Vector2 o = room.RayOrigins[i], e = o + room.RayDirections[i] * room.RayLengths[i];
        aether.RayCast(aeRayCallback, new AeVector2(o.X, o.Y), new AeVector2(e.X, e.Y));
        return aeClosest != null;
    }

    /// What box probe `i` overlaps (up to 10) in our engine, and in Aether.
    public int OurBoxHits(int i) => staticWorld.OverlapBox(room.BoxCenters[i], room.BoxSizes[i], 0f, probeColliders, PhysicsWorld.AllLayers);

    public int AetherBoxHits(int i)
    {
        Vector2 c = room.BoxCenters[i], h = room.BoxSizes[i] * 0.5f;
        aeProbe.Vertices[0] = new AeVector2(-h.X, -h.Y);
        aeProbe.Vertices[1] = new AeVector2(h.X, -h.Y);
        aeProbe.Vertices[2] = new AeVector2(h.X, h.Y);
        aeProbe.Vertices[3] = new AeVector2(-h.X, h.Y);
        aeProbeTransform = new AeTransform(new AeVector2(c.X, c.Y), 0f);
        aeHitCount = 0;
        var box = new AeAabb(new AeVector2(c.X - h.X, c.Y - h.Y), new AeVector2(c.X + h.X, c.Y + h.Y));
        aether.QueryAABB(aeBoxCallback, ref box);
        return Math.Min(aeHitCount, aeHits.Length);
    }

    public BenchRoom Room => room;

    /// One physics step of the busy room: 100 bodies walking, falling and landing.
    [Benchmark]
    public long OurStep100Bodies()
    {
        busyRuntime.RunFrame(Clock.FixedStep);
        return busyWorld.StepCount;
    }

    /// The full load of one step: the step with 100 bodies, then 2,000 queries.
    [Benchmark]
    public int OurStep100BodiesAnd2000Queries()
    {
        busyRuntime.RunFrame(Clock.FixedStep);
        return RunQueries(busyWorld);
    }

    /// For comparison, not against Aether: the same rays with the probes made as distance-0 box
    /// casts, which also give each hit's point and normal, sorted by distance.
    [Benchmark]
    public int OurQueriesWithBoxCasts()
    {
        int hits = 0;
        const int ground = PhysicsWorld.AllLayers;
        for (int i = 0; i < BenchRoom.RayCount; i++)
            if (staticWorld.Raycast(room.RayOrigins[i], room.RayDirections[i], room.RayLengths[i], ground)) hits++;
        for (int i = 0; i < BenchRoom.BoxCount; i++)
            hits += staticWorld.BoxCastAll(room.BoxCenters[i], room.BoxSizes[i], 0f, -Vector2.UnitY, 0f, probeHits, ground);
        return hits;
    }

    /// The rays, then the box probes as overlap tests: the queries Aether is given.
    private int RunQueries(PhysicsWorld world)
    {
        int hits = 0;
        const int ground = PhysicsWorld.AllLayers;
        for (int i = 0; i < BenchRoom.RayCount; i++)
            if (world.Raycast(room.RayOrigins[i], room.RayDirections[i], room.RayLengths[i], ground)) hits++;
        for (int i = 0; i < BenchRoom.BoxCount; i++)
            hits += world.OverlapBox(room.BoxCenters[i], room.BoxSizes[i], 0f, probeColliders, ground);
        return hits;
    }
}

/// Walks its body left and right like an actor: fixed speed, turning round at walls, with a
/// jump now and then; gravity comes from the engine.
public sealed class BenchPacer : Component
{
    public float Direction = 1f;
    private int steps;

    protected override void PhysicsTick()
    {
        Body body = GetComponent<Body>()!;
        Vector2 v = body.Velocity;
        if (MathF.Abs(v.X) < 0.1f && steps > 0) Direction = -Direction;
        steps++;
        float vy = v.Y;
        if (steps % 97 == 0 && MathF.Abs(vy) < 0.01f) vy = 12f;
        body.Velocity = new Vector2(Direction * 4f, vy);
    }
}
