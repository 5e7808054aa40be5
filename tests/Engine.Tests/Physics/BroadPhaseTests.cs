/*
 * Compares the answers of the physics queries in a full world with those of a world holding one
 * collider at a time. Build fills the scene, Change alters part of it according to a named
 * history, MakeQueries draws random queries, and AssertSameAsAlone runs them both ways and
 * compares hits, distances and order. Three smaller tests follow single colliders whose layer
 * touches nothing and whose moves may therefore wait until a query asks for them. Colliders made
 * by the shape helpers are recorded in the shared list in creation order, which the comparison
 * relies on.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Tests.Core;

namespace Cellbound.Engine.Tests.Physics;

/// The spatial index against brute force. A crowded world (pieces of every shape on several
/// layers, a dense crowd on a layer that touches nothing, two pieces too large for the grid's
/// cells) goes through moves, resizes, turns, layer changes and switching off; every query must
/// then give exactly the hits that asking each collider on its own gives.
public sealed class BroadPhaseTests : IDisposable
{
    // A layer the matrix lets touch nothing, crowded with small circles that only queries seek.
    private const int CrowdLayer = 10;
    private const int CrowdMask = 1 << CrowdLayer;
    /// <summary>
    /// Half the side of the square in which random points fall: both coordinates run from -9 to 9.
    /// </summary>
    private const float Extent = 9f;

    private readonly PhysicsScene scene = new();
    /// <summary>
    /// Filled by the shape helpers and never reordered. The index of a collider decides what Change
    /// does to it and how ties between hits are sorted.
    /// </summary>
    private readonly List<Collider> all = new();
    /// <summary>
    /// A fixed seed makes a failure repeatable. Each theory case starts again from this seed, and
    /// adding or moving a single draw changes the whole world and all queries after it.
    /// </summary>
    private readonly Random random = new(20261226);
    private PhysicsWorld World => scene.Physics;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Everything, everything but the crowd, the crowd alone, two ordinary layers, and no layer at
    /// all, for which both sides must come back empty.
    /// </summary>
    private static readonly int[] Masks = [PhysicsLayers.AllLayers, ~CrowdMask, CrowdMask, (1 << 1) | (1 << 2), 0];

    [Theory]
    [InlineData("still")]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("turned")]
    [InlineData("switched")]
    [InlineData("relayered")]
    public void Every_query_finds_what_each_collider_alone_gives(string history)
    {
        // The first frame lets the index take in the finished world, so that the change afterwards
        // has to update existing entries. The history "still" matches no case in Change and serves
        // as the baseline.
        Build();
        scene.Runtime.RunFrame(0.02f);

        // Once right after the change, inside the frame, and once more a few frames later.
        Change(history);
        AssertSameAsAlone(MakeQueries(40));
        for (int i = 0; i < 3; i++) scene.Runtime.RunFrame(0.02f);
        Change(history);
        for (int i = 0; i < 2; i++) scene.Runtime.RunFrame(0.02f);
        AssertSameAsAlone(MakeQueries(40));
    }

    [Fact]
    public void A_crowd_collider_moved_mid_frame_is_seen_by_the_first_query_of_its_layer()
    {
        World.Layers.SetCollisionMask(CrowdLayer, 0);
        var wall = scene.Tile(0, 0, "Wall");
        CircleCollider dot = Circle("Dot", new Vector2(-5f, 0.5f), 0.2f, CrowdLayer);
        scene.Runtime.RunFrame(0.02f);

        // Queries of other layers do not need the dot; the next one of its layer does.
        dot.Transform.Position = new Vector3(3f, 0.5f, 0f);
        // These two queries leave out the dot's layer, so its pending move may stay pending, but
        // it must not be forgotten: the following query of its own layer still has to find the dot
        // at its new place.
        Assert.Equal(wall, World.Raycast(new Vector2(-9f, 0.5f), Vector2.UnitX, 20f, ~CrowdMask).Collider);
        Assert.Empty(World.OverlapCircleAll(new Vector2(-5f, 0.5f), 0.5f, ~CrowdMask));
        Assert.Equal(dot, World.OverlapCircleAll(new Vector2(3f, 0.5f), 0.5f).Single());
        Assert.Equal(dot, World.Raycast(new Vector2(9f, 0.5f), -Vector2.UnitX, 20f, CrowdMask).Collider);
        // Asks at the old place with the crowd layer included, so a stale entry left behind would
        // show up here.
        Assert.Empty(World.OverlapCircleAll(new Vector2(-5f, 0.5f), 0.5f));
    }

    [Theory]
    // from layer, to layer: a collider that changes layer mid-frame is found under its new layer
    // by the very next query, and no longer under its old one.
    [InlineData(1, CrowdLayer)]
    [InlineData(CrowdLayer, 1)]
    [InlineData(CrowdLayer, CrowdLayer + 1)]
    [InlineData(1, 2)]
    public void A_collider_that_changes_layer_is_found_under_the_new_one_at_once(int from, int to)
    {
        World.Layers.SetCollisionMask(CrowdLayer, 0);
        World.Layers.SetCollisionMask(CrowdLayer + 1, 0);
        CircleCollider dot = Circle("Dot", new Vector2(0f, 0f), 0.3f, from);
        scene.Runtime.RunFrame(0.02f);
        // Moved first, so a collider that touches nothing is waiting when its layer changes.
        dot.Transform.Position = new Vector3(2f, 0f, 0f);
        // Leaves out both the old and the new layer, so this query gives no reason to bring the
        // moved dot up to date before its layer changes.
        Assert.Empty(World.OverlapCircleAll(new Vector2(2f, 0f), 0.1f, ~((1 << from) | (1 << to))));

        dot.SceneObject.Layer = to;

        // Covers both directions between touching and non-touching layers, as well as changes
        // within either group. Overlap and ray are both asked, because each must find the dot
        // under the new layer and miss it under the old one.
        Assert.Equal(dot, World.OverlapCircleAll(new Vector2(2f, 0f), 0.1f, 1 << to).Single());
        Assert.Empty(World.OverlapCircleAll(new Vector2(2f, 0f), 0.1f, 1 << from));
        Assert.Equal(dot, World.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 20f, 1 << to).Collider);
        Assert.False(World.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 20f, 1 << from));
    }

    [Fact]
    public void A_trigger_on_a_layer_that_touches_nothing_gets_notices_once_its_layer_may_touch()
    {
        World.Layers.SetCollisionMask(CrowdLayer, 0);
        BoxCollider zone = scene.Zone(0f, 0f, 2f, 2f);
        var journal = new Journal();
        NoticeJournal.On(zone, journal);
        CircleCollider dot = Circle("Dot", new Vector2(-4f, 0f), 0.2f, CrowdLayer);
        scene.Runtime.RunFrame(0.02f);

        dot.Transform.Position = new Vector3(0f, 0f, 0f);
        for (int i = 0; i < 3; i++) scene.Runtime.RunFrame(0.02f);
        // The dot now lies in the zone, but the layer matrix forbids the pair, so three frames
        // pass without a notice.
        Assert.Empty(journal);

        // Allowing the pair while the dot is already inside must still lead to an enter notice.
        // The small move that follows stays within the zone.
        World.Layers.SetCollision(CrowdLayer, 0, true);
        dot.Transform.Position = new Vector3(0.1f, 0f, 0f);
        scene.Runtime.RunFrame(0.02f);
        Assert.Contains("Zone enter:Dot", journal);
    }

    // ---- the world ---------------------------------------------------------------------------

    private void Build()
    {
        // With an empty collision mask the crowd touches nothing, so only queries have a use for
        // it.
        World.Layers.SetCollisionMask(CrowdLayer, 0);
        for (int i = 0; i < 60; i++) Piece("P" + i);
        // A parent that is turned and scaled, with pieces under it.
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1f, -2f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1f);
        // keepWorld: false keeps the local values, so the pieces take on the parent's turn and
        // uneven scale. Their world bounds then differ from what their own size suggests.
        for (int i = 0; i < 6; i++) Piece("K" + i).Transform.SetParent(parent.Transform, keepWorld: false);
        // Two pieces covering far more cells than the grid files one by one.
        Box("Long", new Vector2(0f, -Extent), new Vector2(40f, 1f), 0f, 0);
        Box("Tall", new Vector2(Extent, 0f), new Vector2(1f, 40f), 0f, 2);
        for (int i = 0; i < 400; i++) Circle("C" + i, RandomPoint(), 0.05f + 0.25f * (float)random.NextDouble(), CrowdLayer);
    }

    /// <summary>
    /// Draws a piece on one of the layers 0 to 3, never on the crowd layer. The two numbers a and b
    /// are drawn for every shape, though some use only one. About a third of the pieces become
    /// triggers.
    /// </summary>
    private Collider Piece(string name)
    {
        Vector2 at = RandomPoint();
        int layer = random.Next(4);
        float a = (float)random.NextDouble(), b = (float)random.NextDouble();
        Collider made = random.Next(4) switch
        {
            0 => Box(name, at, new Vector2(0.2f + 2f * a, 0.2f + 2f * b), random.Next(2) == 0 ? 0f : 360f * a, layer),
            1 => Circle(name, at, 0.1f + a, layer),
            2 => Capsule(name, at, new Vector2(0.3f + a, 0.3f + 2f * b), random.Next(2) == 0 ? CapsuleDirection.Vertical : CapsuleDirection.Horizontal, layer),
            _ => Polygon(name, at, a, layer),
        };
        made.IsTrigger = random.Next(3) == 0;
        return made;
    }

    private Vector2 RandomPoint() => new((float)(random.NextDouble() * 2 - 1) * Extent, (float)(random.NextDouble() * 2 - 1) * Extent);

    private SceneObject Place(string name, Vector2 at, float degrees, int layer)
    {
        // The layer is set before a collider is added, so the collider never exists on the default
        // layer first.
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0f);
        if (degrees != 0f) o.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        return o;
    }

    private BoxCollider Box(string name, Vector2 at, Vector2 size, float degrees, int layer)
    {
        BoxCollider c = Place(name, at, degrees, layer).AddComponent<BoxCollider>();
        c.Size = size;
        all.Add(c);
        return c;
    }

    private CircleCollider Circle(string name, Vector2 at, float radius, int layer)
    {
        CircleCollider c = Place(name, at, 0f, layer).AddComponent<CircleCollider>();
        c.Radius = radius;
        all.Add(c);
        return c;
    }

    private CapsuleCollider Capsule(string name, Vector2 at, Vector2 size, CapsuleDirection direction, int layer)
    {
        CapsuleCollider c = Place(name, at, 0f, layer).AddComponent<CapsuleCollider>();
        c.Size = size;
        c.Direction = direction;
        all.Add(c);
        return c;
    }

    private PolygonCollider Polygon(string name, Vector2 at, float turn, int layer)
    {
        PolygonCollider c = Place(name, at, 90f * turn, layer).AddComponent<PolygonCollider>();
        // The same number picks the shape and the angle: below 0.5 a triangle turned by less than
        // 45 degrees, otherwise a quadrilateral turned by 45 to 90. Both outlines are convex and
        // run counter-clockwise.
        c.SetPoints(turn < 0.5f
            ? [new(-0.6f, -0.4f), new(0.7f, -0.4f), new(0.2f, 0.8f)]
            : [new(-0.5f, -0.5f), new(0.9f, -0.3f), new(0.6f, 0.6f), new(-0.4f, 0.4f)]);
        all.Add(c);
        return c;
    }

    // ---- what happens to it ------------------------------------------------------------------

    private void Change(string history)
    {
        for (int i = 0; i < all.Count; i++)
        {
            Collider c = all[i];
            // Read from the current layer, not from how the collider was made, so after
            // "relayered" a second call treats a piece that joined the crowd as part of it.
            bool crowd = c.SceneObject.Layer == CrowdLayer;
            // Every crowd collider and every third piece take part.
            if (!crowd && i % 3 != 0) continue;
            switch (history)
            {
                case "moved":
                    // Crowd circles move by up to 0.3 on each axis and pieces by up to 3, which
                    // gives small shifts as well as long jumps across the world.
                    c.Transform.Position += new Vector3(RandomStep(crowd ? 0.3f : 3f), 0f);
                    break;
                case "resized":
                    // Circles and boxes are scaled by a factor from 0.5 to 1.5, and capsules swap
                    // width and height. Polygons get a new offset instead, which moves their
                    // bounds while the transform stays as it is.
                    if (c is CircleCollider circle) circle.Radius *= 0.5f + (float)random.NextDouble();
                    else if (c is BoxCollider box) box.Size *= 0.5f + (float)random.NextDouble();
                    else if (c is CapsuleCollider capsule) capsule.Size = new Vector2(capsule.Size.Y, capsule.Size.X);
                    else c.Offset = RandomStep(1f);
                    break;
                case "turned":
                    c.Transform.RotateAboutViewAxis(360f * (float)random.NextDouble());
                    break;
                case "switched":
                    // Tries both ways of leaving the world, through the component and through its
                    // object. Both are toggles, so a second call brings the same colliders back
                    // and tests their return; a quarter only moves, and a quarter is left alone.
                    if (i % 4 == 0) c.Enabled = !c.Enabled;
                    else if (i % 4 == 1) c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
                    else if (i % 4 == 2) c.Transform.Position += new Vector3(RandomStep(1f), 0f);
                    break;
                case "relayered":
                    // One in five crowd circles goes to layer 1. Of the pieces taking part, those
                    // with an even index join the crowd and the others go to layer 3. The move
                    // right after it puts a layer change and a position change into the same
                    // frame.
                    c.SceneObject.Layer = crowd ? (i % 5 == 0 ? 1 : CrowdLayer) : (i % 2 == 0 ? CrowdLayer : 3);
                    c.Transform.Position += new Vector3(RandomStep(0.5f), 0f);
                    break;
            }
        }
    }

    private Vector2 RandomStep(float size) => new((float)(random.NextDouble() * 2 - 1) * size, (float)(random.NextDouble() * 2 - 1) * size);

    // ---- queries -----------------------------------------------------------------------------

    private enum Kind { Ray, Line, Circle, Box, Area, Point, BoxCast }

    /// <summary>
    /// The meaning of B depends on the kind: a direction for rays and box casts, the end point for
    /// lines, the opposite corner for areas, and unused otherwise. Size is a length, a radius or a
    /// box side.
    /// </summary>
    private readonly record struct Query(Kind Kind, Vector2 A, Vector2 B, float Size, float Angle, int Mask);

    private List<Query> MakeQueries(int perKind)
    {
        var list = new List<Query>();
        foreach (Kind kind in Enum.GetValues<Kind>())
            for (int i = 0; i < perKind; i++)
            {
                Vector2 a = RandomPoint();
                // Not normalised, so rays and box casts also get direction vectors of uneven
                // length.
                Vector2 dir = RandomStep(1f);
                float size = kind is Kind.Ray or Kind.Line ? 0.5f + 20f * (float)random.NextDouble() : 0.05f + 2f * (float)random.NextDouble();
                // Angles alternate with i while masks repeat every five, so in ten queries each
                // mask meets both an upright and a turned shape.
                float angle = i % 2 == 0 ? 0f : 180f * (float)random.NextDouble();
                // For an area the second corner may lie on any side of the first, so the query has
                // to sort the corners itself.
                Vector2 b = kind == Kind.Line ? a + dir * size : kind == Kind.Area ? a + RandomStep(3f) : dir;
                list.Add(new Query(kind, a, b, size, angle, Masks[i % Masks.Length]));
            }
        return list;
    }

    /// <summary>
    /// Reduces each query to names and distances so that two runs can be compared. Overlaps have no
    /// distance and get 0, which makes creation order their only sort key.
    /// </summary>
    private List<(string Name, float Distance)> Run(Query q)
    {
        var found = new List<(string, float)>();
        switch (q.Kind)
        {
            case Kind.Ray:
                foreach (PhysicsHit h in World.RaycastAll(q.A, q.B, q.Size, q.Mask)) found.Add(Hit(h));
                break;
            case Kind.Line:
                foreach (PhysicsHit h in World.LinecastAll(q.A, q.B, q.Mask)) found.Add(Hit(h));
                break;
            case Kind.BoxCast:
                foreach (PhysicsHit h in World.BoxCastAll(q.A, new Vector2(q.Size, q.Size * 0.5f), q.Angle, q.B, 3f * q.Size, q.Mask)) found.Add(Hit(h));
                break;
            case Kind.Circle:
                foreach (Collider c in World.OverlapCircleAll(q.A, q.Size, q.Mask)) found.Add((c.Name, 0f));
                break;
            case Kind.Box:
                foreach (Collider c in World.OverlapBoxAll(q.A, new Vector2(q.Size, 2f * q.Size), q.Angle, q.Mask)) found.Add((c.Name, 0f));
                break;
            case Kind.Area:
                foreach (Collider c in World.OverlapAreaAll(q.A, q.B, q.Mask)) found.Add((c.Name, 0f));
                break;
            case Kind.Point:
                var buffer = new Collider[64];
                int n = World.OverlapPoint(q.A, buffer, q.Mask);
                // Only the first n entries belong to this query; the rest of the buffer stays
                // null.
                for (int i = 0; i < n; i++) found.Add((buffer[i].Name, 0f));
                break;
        }
        return found;
    }

    private static (string, float) Hit(PhysicsHit h) => (h.Collider!.Name, h.Distance);

    /// <summary>
    /// "R" prints enough digits to tell two unequal floats apart, which matters because the
    /// comparison allows no tolerance.
    /// </summary>
    private static string Show(IEnumerable<(string Name, float Distance)> hits) =>
        "[" + string.Join(", ", hits.Select(h => h.Name + " " + h.Distance.ToString("R", System.Globalization.CultureInfo.InvariantCulture))) + "]";

    private List<(string Name, float Distance)>[] RunAll(List<Query> queries)
    {
        var results = new List<(string Name, float Distance)>[queries.Count];
        for (int i = 0; i < queries.Count; i++) results[i] = Run(queries[i]);
        return results;
    }

    // Each collider that is in the world on its own, all others switched off for the moment: the
    // grid holds one thing, so nothing can be missed or filtered wrongly.
    private void AssertSameAsAlone(List<Query> queries)
    {
        // The full world is asked first, before the toggling below makes the index file everything
        // again and so hides a stale entry.
        List<(string Name, float Distance)>[] seen = RunAll(queries);
        var alone = new List<((string Name, float Distance) Hit, int Order)>[queries.Count];
        for (int i = 0; i < queries.Count; i++) alone[i] = new();
        // Colliders that the history switched off are left out, so the loops below never turn them
        // on by mistake. The check on the count keeps a nearly empty world from passing unnoticed.
        List<Collider> present = all.Where(c => c.IsActiveAndEnabled).ToList();
        Assert.True(present.Count > 100);
        foreach (Collider c in present) c.Enabled = false;
        for (int k = 0; k < present.Count; k++)
        {
            present[k].Enabled = true;
            for (int i = 0; i < queries.Count; i++)
                foreach ((string, float) hit in Run(queries[i])) alone[i].Add((hit, k));
            present[k].Enabled = false;
        }
        // Restores the world, since the caller goes on to run frames and change it again.
        foreach (Collider c in present) c.Enabled = true;

        int hits = 0;
        for (int i = 0; i < queries.Count; i++)
        {
            // Casts nearest first, ties and overlaps in creation order.
            List<(string Name, float Distance)> expected = alone[i].OrderBy(e => e.Hit.Distance).ThenBy(e => e.Order).Select(e => e.Hit).ToList();
            hits += expected.Count;
            Assert.True(expected.SequenceEqual(seen[i]), queries[i] + ": expected " + Show(expected) + " but found " + Show(seen[i]));
        }
        // With 40 queries of each of the seven kinds this asks for more than 280 hits, although a
        // fifth of the queries has an empty mask and finds nothing. Two empty results would
        // otherwise agree and prove little.
        Assert.True(hits > queries.Count, "the queries should find things");
    }
}
