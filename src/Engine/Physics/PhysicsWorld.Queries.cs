/*
 * Answers ray, line, box-cast, overlap and point queries over the world's registered colliders.
 * Public methods hand the work to CastRay, CastBox or Overlaps (OverlapPoint has its own loop),
 * which reset a result counter, sync, pick candidates, test exact shapes and leave ordered results
 * in a scratch array; the public method then copies them out. A candidate whose Version differs
 * from its transform's is refreshed before its exact test. The scratch arrays, candidate lists,
 * probe shape and stamps are shared between queries, so one query must finish before the next
 * begins.
 */
using System.Numerics;

namespace Cellbound.Engine.Physics;

// Queries. Every form syncs moved colliders first, includes triggers and filters by layer mask.
public sealed partial class PhysicsWorld
{
    public const int AllLayers = PhysicsLayers.AllLayers;

    /// <summary>
    /// Filled by Gather with what may touch the query's bounds; an entry still needs its layer,
    /// freshness and exact shape checked before it counts as a result.
    /// </summary>
    private readonly List<ColliderState> queryCandidates = new();
    /// <summary>
    /// Holds, during a ray's walk, the colliders of the current cell whose shapes are out of date.
    /// CastRay empties it before stepping to the next cell.
    /// </summary>
    private readonly List<ColliderState> cellCandidates = new();
    /// <summary>
    /// The query's own shape in box casts and overlaps, set anew by each call rather than
    /// allocated. It must be set before Gather reads its bounds.
    /// </summary>
    private readonly ConvexShape probe = new();
    /// <summary>
    /// Only the first hitCount entries belong to the current query; slots beyond that may keep
    /// older hits. The array doubles when full and stays at that size for later queries.
    /// </summary>
    private PhysicsHit[] hitScratch = new PhysicsHit[64];
    private Collider[] colliderScratch = new Collider[64];
    private int hitCount;
    private int colliderCount;

    // ---- rays and lines ------------------------------------------------------------------------

    /// The first hit of a ray from `origin` along `direction` (any length) up to `distance`.
    public PhysicsHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        CastRay(origin, direction, distance, layerMask, firstOnly: true);
        // A cast of length zero can leave several hits here even with firstOnly; they are sorted,
        // so entry 0 is the collider with the lowest serial. The default value has a null Collider
        // and so reads as "no hit".
        return hitCount > 0 ? hitScratch[0] : default;
    }

    /// Every hit of the ray, nearest first, into `results`; returns the number written.
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, Span<PhysicsHit> results, int layerMask = AllLayers)
    {
        CastRay(origin, direction, distance, layerMask, firstOnly: false);
        return CopyHits(results);
    }

    /// <summary>
    /// Returns a fresh array of exactly the hits found, empty when there are none, so the result
    /// outlives the next query's use of the scratch array.
    /// </summary>
    public PhysicsHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        CastRay(origin, direction, distance, layerMask, firstOnly: false);
        return hitScratch.AsSpan(0, hitCount).ToArray();
    }

    /// The first hit on the segment from `start` to `end`.
    public PhysicsHit Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers)
    {
        Vector2 d = end - start;
        // Passing the segment's own length as the distance makes Fraction run from 0 at start to 1
        // at end: from (0,0) to (6,8) the length is 10, and a hit 5 units along has fraction 0.5.
        // Equal ends become a point test.
        CastRay(start, d, d.Length(), layerMask, firstOnly: true);
        return hitCount > 0 ? hitScratch[0] : default;
    }

    /// Every hit on the segment from `start` to `end`, in order along it, into `results`.
    public int LinecastAll(Vector2 start, Vector2 end, Span<PhysicsHit> results, int layerMask = AllLayers)
    {
        Vector2 d = end - start;
        CastRay(start, d, d.Length(), layerMask, firstOnly: false);
        return CopyHits(results);
    }

    public PhysicsHit[] LinecastAll(Vector2 start, Vector2 end, int layerMask = AllLayers)
    {
        Vector2 d = end - start;
        CastRay(start, d, d.Length(), layerMask, firstOnly: false);
        return hitScratch.AsSpan(0, hitCount).ToArray();
    }

    /// <summary>
    /// Leaves the hits in hitScratch and hitCount: at most the nearest one with firstOnly,
    /// otherwise all of them sorted. Large colliders are tested first, then the grid cells are
    /// walked in the order the ray crosses them, which lets a first-hit cast stop early.
    /// </summary>
    private void CastRay(Vector2 origin, Vector2 direction, float distance, int mask, bool firstOnly)
    {
        // Reset before any early return, so callers see no hits rather than those of the previous
        // query.
        hitCount = 0;
        SyncHot(mask);
        if (registeredCount == 0) return;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return;
        if (float.IsNaN(distance) || distance < 0f) distance = 0f;
        float dl = direction.Length();
        // The negated comparison also catches a NaN length. Past this point dir has unit length,
        // so ray parameters are world distances, and distance is large enough to divide by in
        // TestRay.
        if (!(dl > 1e-12f) || !float.IsFinite(dl) || distance < 1e-9f)
        {
            PointHits(origin, mask);
            return;
        }
        Vector2 dir = direction / dl;

        // Only the part of the ray inside the bounds of everything registered can hit.
        if (!Geometry.RayAabb(worldMin - Vector2.One, worldMax + Vector2.One, origin, dir, distance, out float tIn, out _)) return;
        // The walk ends at the ray's length or where it leaves the padded world bounds, whichever
        // is nearer, so a very long or infinite ray does not go on through empty cells.
        float tLimit = MathF.Min(distance, ExitDistance(worldMin - Vector2.One, worldMax + Vector2.One, origin, dir));

        float best = float.PositiveInfinity;
        // A fresh stamp marks the slots already seen by this cast. A collider listed in several
        // cells is then tested once, with no need to clear the array between casts.
        int s = NextStamp();
        List<int> large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            if ((grid.BitOf(large[i]) & mask) == 0) continue;
            stamps[large[i]] = s;
            TestRay(states[large[i]]!, origin, dir, distance, mask, firstOnly, ref best);
        }

        // The walk starts where the ray enters the world bounds, not at the origin, which may be
        // far outside them.
        Vector2 start = origin + dir * tIn;
        int cx = SpatialGrid.CellOf(start.X), cy = SpatialGrid.CellOf(start.Y);
        int stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        int stepY = dir.Y > 0f ? 1 : dir.Y < 0f ? -1 : 0;
        // Distance from the origin, not from start, to the next cell border on each axis. With a
        // cell size of 4, origin.X 1 and dir.X 0.5, the border at 4 gives (4 - 1) / 0.5 = 6, and
        // each further border adds 4 / 0.5 = 8. Moving left, the border is the cell's low edge. An
        // axis without movement gets infinity and is not stepped.
        float tMaxX = stepX != 0 ? ((cx + (stepX > 0 ? 1 : 0)) * SpatialGrid.CellSize - origin.X) / dir.X : float.PositiveInfinity;
        float tMaxY = stepY != 0 ? ((cy + (stepY > 0 ? 1 : 0)) * SpatialGrid.CellSize - origin.Y) / dir.Y : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? SpatialGrid.CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? SpatialGrid.CellSize / MathF.Abs(dir.Y) : float.PositiveInfinity;
        List<ColliderState> stale = cellCandidates;
        stale.Clear();
        // Bounds tests against the inverse direction first; most candidates end there.
        float ix = dir.X != 0f ? 1f / dir.X : float.PositiveInfinity, iy = dir.Y != 0f ? 1f / dir.Y : float.PositiveInfinity;
        // The cap of 65,536 steps bounds the walk even if neither distance check ends it.
        for (int guard = 0; guard < 1 << 16; guard++)
        {
            SpatialGrid.Entry[] items = grid.BucketItems(cx, cy, out int count);
            for (int k = 0; k < count; k++)
            {
                // Other layers are passed over without a look at their colliders.
                if ((items[k].Bit & mask) == 0) continue;
                int slot = items[k].Slot;
                if (stamps[slot] == s) continue;
                // Stamped before the bounds test, so a rejected collider is not looked at again in
                // later cells. That loses nothing: the test covers the whole ray, and its limit
                // only shrinks as best improves.
                stamps[slot] = s;
                ColliderState st = states[slot]!;
                if (!BoundsOnRay(st.Shape, origin, ix, iy, MathF.Min(distance, best))) continue;
                // A stale collider is rebuilt after this bucket: rebuilding may move it between buckets.
                if (st.Version != st.Transform.Version) stale.Add(st);
                else TestRay(st, origin, dir, distance, mask, firstOnly, ref best);
            }
            if (stale.Count > 0)
            {
                for (int k = 0; k < stale.Count; k++) TestRay(stale[k], origin, dir, distance, mask, firstOnly, ref best);
                stale.Clear();
            }

            float tNext = MathF.Min(tMaxX, tMaxY);
            if (tNext > tLimit) break;
            // A collider first met in a later cell can't be touched before the ray reaches that
            // cell, so a hit at or before the next border settles the search.
            if (firstOnly && best <= tNext) break;
            // On a tie, where the ray passes through a cell corner, Y steps first and X on the
            // next round, so one cell beside the corner is visited as well.
            if (tMaxX < tMaxY)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cy += stepY;
                tMaxY += tDeltaY;
            }
        }
        if (!firstOnly) SortHits();
    }

    /// Whether the ray meets the shape's bounds within `limit` (touching counts).
    private static bool BoundsOnRay(ConvexShape sh, Vector2 o, float ix, float iy, float limit)
    {
        // Slab test: entry and exit distances per axis, then the latest entry against the earliest
        // exit. With dir.X 0 the inverse is infinity, so an origin between the X bounds gets minus
        // and plus infinity (no limit), while one outside gets the same infinity twice and fails.
        float t1 = (sh.Min.X - o.X) * ix, t2 = (sh.Max.X - o.X) * ix;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        float t3 = (sh.Min.Y - o.Y) * iy, t4 = (sh.Max.Y - o.Y) * iy;
        tmin = MathF.Max(tmin, MathF.Min(t3, t4));
        tmax = MathF.Min(tmax, MathF.Max(t3, t4));
        // NaN from a zero direction component on a bounds edge fails both tests: keep those.
        if (float.IsNaN(tmin) || float.IsNaN(tmax)) return true;
        return tmax >= 0f && tmin <= tmax && tmin <= limit;
    }

    /// <summary>
    /// Distance at which the ray leaves the box, taken from the wall it moves towards on each axis.
    /// For a box from (0,0) to (10,10), origin (2,5) and direction (1,0), X gives 8 and Y infinity,
    /// so the result is 8.
    /// </summary>
    private static float ExitDistance(Vector2 min, Vector2 max, Vector2 o, Vector2 d)
    {
        float tx = d.X > 0f ? (max.X - o.X) / d.X : d.X < 0f ? (min.X - o.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 0f ? (max.Y - o.Y) / d.Y : d.Y < 0f ? (min.Y - o.Y) / d.Y : float.PositiveInfinity;
        return MathF.Min(tx, ty);
    }

    /// <summary>
    /// Runs the exact test on one collider. With firstOnly it keeps a single hit in slot 0 and
    /// lowers best, which in turn tightens the bounds test and the early stop in CastRay; otherwise
    /// it appends.
    /// </summary>
    private void TestRay(ColliderState st, Vector2 origin, Vector2 dir, float distance, int mask, bool firstOnly, ref float best)
    {
        if (st.Collider == null || (mask & (1 << st.Layer)) == 0) return;
        if (st.Version != st.Transform.Version) Refresh(st);
        if (!Geometry.Ray(st.Shape, origin, dir, distance, out float t, out Vector2 n)) return;
        var hit = new PhysicsHit(st.Collider, origin + dir * t, n, t, t / distance);
        if (firstOnly)
        {
            // At equal distance the lower serial wins, so the result doesn't depend on the order
            // in which cells list their colliders.
            if (t > best || (t == best && hitCount > 0 && hitScratch[0].Collider!.Serial < st.Serial)) return;
            best = t;
            hitScratch[0] = hit;
            hitCount = 1;
            return;
        }
        AddHit(hit);
    }

    /// Casts of length zero: the colliders strictly containing the point.
    private void PointHits(Vector2 point, int mask)
    {
        Gather(point, point, queryCandidates, mask);
        foreach (ColliderState st in queryCandidates)
        {
            if (st.Collider == null || (mask & (1 << st.Layer)) == 0) continue;
            if (st.Version != st.Transform.Version) Refresh(st);
            // There is no surface to report, so the hit carries the point itself, a zero normal
            // and zero distance. SortHits then orders these by serial alone.
            if (st.Shape.ContainsPoint(point, Geometry.Eps)) AddHit(new PhysicsHit(st.Collider, point, Vector2.Zero, 0f, 0f));
        }
        SortHits();
    }

    // ---- box casts -----------------------------------------------------------------------------

    /// The first hit of a box of `size` (turned by `angle` degrees) moved from `center` along
    /// `direction` for `distance`; distance 0 is a probe of what the box overlaps.
    public PhysicsHit BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        CastBox(center, size, angle, direction, distance, layerMask);
        return hitCount > 0 ? hitScratch[0] : default;
    }

    /// Every hit of the box cast, nearest first (then creation order), into `results`.
    public int BoxCastAll(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, Span<PhysicsHit> results, int layerMask = AllLayers)
    {
        CastBox(center, size, angle, direction, distance, layerMask);
        return CopyHits(results);
    }

    public PhysicsHit[] BoxCastAll(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        CastBox(center, size, angle, direction, distance, layerMask);
        return hitScratch.AsSpan(0, hitCount).ToArray();
    }

    private void CastBox(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, int mask)
    {
        hitCount = 0;
        SyncHot(mask);
        if (registeredCount == 0 || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return;
        if (float.IsNaN(distance) || distance < 0f) distance = 0f;
        SetProbeBox(center, size, angle);
        float dl = direction.Length();
        // Only an unusable direction makes the cast still. A distance of 0 with a valid direction
        // goes through the sweep tests below.
        bool still = !(dl > 1e-12f) || !float.IsFinite(dl);
        Vector2 dir = still ? Vector2.Zero : direction / dl;
        if (still) distance = 0f;
        ConvexShape p = probe;
        float extent = 0f;
        if (!still)
        {
            // The box's length along the cast direction, needed below to turn a negative entry
            // into a distance.
            p.Project(dir, out float lo, out float hi);
            extent = hi - lo;
        }
        Vector2 sweep = dir * distance;
        // Covers the box at both ends of its path: X bounds 0 to 1 swept by 3 give 0 to 4, and
        // swept by -3 give -3 to 1.
        Gather(Vector2.Min(p.Min, p.Min + sweep), Vector2.Max(p.Max, p.Max + sweep), queryCandidates, mask);
        foreach (ColliderState st in queryCandidates)
        {
            if (st.Collider == null || (mask & (1 << st.Layer)) == 0) continue;
            if (st.Version != st.Transform.Version) Refresh(st);
            ConvexShape q = st.Shape;
            float tE;
            Vector2 n, point;
            if (still)
            {
                // No direction: an overlap; the normal is the shortest way out.
                if (!Geometry.Overlap(p, q)) continue;
                Geometry.Separation(p, q, out n);
                tE = 0f;
                point = q.IsCapsule ? Geometry.ClosestPoint(q, p.Center) : Geometry.ContactPoint(p, Vector2.Zero, q, n);
            }
            else if (q.IsCapsule)
            {
                if (!Geometry.SweepCapsule(p, dir, distance, q.A, q.B, q.R, out tE, out n, out point)) continue;
            }
            else
            {
                if (!Geometry.Sweep(p, dir, distance, q, out tE, out n)) continue;
                point = p.IsAabb && q.IsAabb ? Geometry.AabbContactPoint(p.Min + dir * tE, p.Max + dir * tE, q, n) : Geometry.ContactPoint(p, dir * tE, q, n);
            }
            // A negative tE puts the first touch behind the start. Adding the box's length along
            // the cast keeps the distance at 0 until the entry lies further back than that length:
            // with extent 2, tE -0.5 gives 0 and tE -3 gives -1. Deeper starts therefore sort
            // first, while the fraction stays at 0 or above.
            float dist = tE >= 0f ? tE : MathF.Min(0f, tE + extent);
            float fraction = distance > 0f ? MathF.Max(0f, dist) / distance : 0f;
            AddHit(new PhysicsHit(st.Collider, point, n, dist, fraction));
        }
        SortHits();
    }

    private void SetProbeBox(Vector2 center, Vector2 size, float angle)
    {
        // The absolute value lets a negative size describe the same box as its positive one.
        Vector2 half = Vector2.Abs(size) * 0.5f;
        if (angle == 0f || !float.IsFinite(angle))
        {
            probe.SetAabb(center - half, center + half);
            return;
        }
        float rad = angle * (MathF.PI / 180f);
        // Unit axes of the turned box, scaled to half extents below. Size (4, 2) at 90 degrees
        // gives half axes of about (0, 2) and (-1, 0), a box 2 wide and 4 high.
        var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var ay = new Vector2(-ax.Y, ax.X);
        probe.SetBox(center, ax * half.X, ay * half.Y);
    }

    // ---- overlaps ------------------------------------------------------------------------------

    /// Colliders overlapping the circle, in creation order, into `results`.
    public int OverlapCircle(Vector2 center, float radius, Span<Collider> results, int layerMask = AllLayers)
    {
        probe.SetCircleExact(center, MathF.Abs(radius));
        Overlaps(layerMask);
        return CopyColliders(results);
    }

    public Collider[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        probe.SetCircleExact(center, MathF.Abs(radius));
        Overlaps(layerMask);
        return colliderScratch.AsSpan(0, colliderCount).ToArray();
    }

    /// Colliders overlapping the box (turned by `angle` degrees), in creation order.
    public int OverlapBox(Vector2 center, Vector2 size, float angle, Span<Collider> results, int layerMask = AllLayers)
    {
        SetProbeBox(center, size, angle);
        Overlaps(layerMask);
        return CopyColliders(results);
    }

    public Collider[] OverlapBoxAll(Vector2 center, Vector2 size, float angle, int layerMask = AllLayers)
    {
        SetProbeBox(center, size, angle);
        Overlaps(layerMask);
        return colliderScratch.AsSpan(0, colliderCount).ToArray();
    }

    /// Colliders overlapping the axis-aligned rectangle between two opposite corners.
    public int OverlapArea(Vector2 cornerA, Vector2 cornerB, Span<Collider> results, int layerMask = AllLayers)
    {
        // Sorting the corners per axis lets the caller pass either diagonal in either order.
        probe.SetAabb(Vector2.Min(cornerA, cornerB), Vector2.Max(cornerA, cornerB));
        Overlaps(layerMask);
        return CopyColliders(results);
    }

    public Collider[] OverlapAreaAll(Vector2 cornerA, Vector2 cornerB, int layerMask = AllLayers)
    {
        probe.SetAabb(Vector2.Min(cornerA, cornerB), Vector2.Max(cornerA, cornerB));
        Overlaps(layerMask);
        return colliderScratch.AsSpan(0, colliderCount).ToArray();
    }

    /// Colliders strictly containing `point`, in creation order.
    public int OverlapPoint(Vector2 point, Span<Collider> results, int layerMask = AllLayers)
    {
        colliderCount = 0;
        SyncHot(layerMask);
        Gather(point, point, queryCandidates, layerMask);
        foreach (ColliderState st in queryCandidates)
        {
            if (st.Collider == null || Masked(layerMask, st)) continue;
            if (st.Version != st.Transform.Version) Refresh(st);
            if (st.Shape.ContainsPoint(point, Geometry.Eps)) AddCollider(st.Collider);
        }
        SortColliders();
        return CopyColliders(results);
    }

    /// <summary>
    /// True means the layer is left out: with mask 4 (bit 2), layer 2 gives false and layer 3 gives
    /// true.
    /// </summary>
    private static bool Masked(int layerMask, ColliderState st) => (layerMask & (1 << st.Layer)) == 0;

    /// The point of `collider` nearest to `point` (the point itself when inside).
    public static Vector2 ClosestPoint(Vector2 point, Collider collider) => collider.ClosestPoint(point);

    /// <summary>
    /// Tests candidates against the probe, which the caller must have set, and leaves the matches
    /// in colliderScratch in serial order. A probe with NaN or infinite bounds yields an empty
    /// result, because the count is reset before that check.
    /// </summary>
    private void Overlaps(int layerMask)
    {
        colliderCount = 0;
        if (!float.IsFinite(probe.Min.X) || !float.IsFinite(probe.Min.Y) || !float.IsFinite(probe.Max.X) || !float.IsFinite(probe.Max.Y)) return;
        // The probe is set before syncing; syncing never touches it.
        SyncHot(layerMask);
        Gather(probe.Min, probe.Max, queryCandidates, layerMask);
        foreach (ColliderState st in queryCandidates)
        {
            if (st.Collider == null || Masked(layerMask, st)) continue;
            if (st.Version != st.Transform.Version) Refresh(st);
            if (Geometry.Overlap(probe, st.Shape)) AddCollider(st.Collider);
        }
        SortColliders();
    }

    // ---- result buffers ------------------------------------------------------------------------

    private void AddHit(in PhysicsHit hit)
    {
        if (hitCount == hitScratch.Length) Array.Resize(ref hitScratch, hitScratch.Length * 2);
        hitScratch[hitCount++] = hit;
    }

    private void AddCollider(Collider c)
    {
        if (colliderCount == colliderScratch.Length) Array.Resize(ref colliderScratch, colliderScratch.Length * 2);
        colliderScratch[colliderCount++] = c;
    }

    private void SortHits()
    {
        if (hitCount > 32)
        {
            // Array.Sort is not stable, but equal distances are decided by serial, so both sorting
            // paths give the same order.
            Array.Sort(hitScratch, 0, hitCount, HitOrder.Instance);
            return;
        }
        // Insertion sort: hit lists are short, and it allocates nothing.
        for (int i = 1; i < hitCount; i++)
        {
            PhysicsHit h = hitScratch[i];
            int j = i - 1;
            while (j >= 0 && Before(h, hitScratch[j]))
            {
                hitScratch[j + 1] = hitScratch[j];
                j--;
            }
            hitScratch[j + 1] = h;
        }
    }

    /// <summary>
    /// Collider is non-null here because hits are added only after their state's collider has been
    /// checked.
    /// </summary>
    private static bool Before(in PhysicsHit a, in PhysicsHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.Serial < b.Collider!.Serial);

    private void SortColliders()
    {
        if (colliderCount > 32)
        {
            Array.Sort(colliderScratch, 0, colliderCount, CreationOrder.Instance);
            return;
        }
        for (int i = 1; i < colliderCount; i++)
        {
            Collider c = colliderScratch[i];
            int j = i - 1;
            while (j >= 0 && colliderScratch[j].Serial > c.Serial)
            {
                colliderScratch[j + 1] = colliderScratch[j];
                j--;
            }
            colliderScratch[j + 1] = c;
        }
    }

    private int CopyHits(Span<PhysicsHit> results)
    {
        // When results is too short the list is cut at its far end: 10 hits into a span of 4
        // writes the nearest 4 and returns 4. Entries past the returned count are left as they
        // were.
        int n = Math.Min(hitCount, results.Length);
        hitScratch.AsSpan(0, n).CopyTo(results);
        return n;
    }

    private int CopyColliders(Span<Collider> results)
    {
        // Cuts like CopyHits, but by serial, so a short span receives the earliest created
        // colliders.
        int n = Math.Min(colliderCount, results.Length);
        colliderScratch.AsSpan(0, n).CopyTo(results);
        return n;
    }

    private sealed class HitOrder : IComparer<PhysicsHit>
    {
        public static readonly HitOrder Instance = new();
        /// <summary>
        /// Built on Before in both directions, so the order can't drift from the one the insertion
        /// sort uses.
        /// </summary>
        public int Compare(PhysicsHit a, PhysicsHit b) => Before(a, b) ? -1 : Before(b, a) ? 1 : 0;
    }

    private sealed class CreationOrder : IComparer<Collider>
    {
        public static readonly CreationOrder Instance = new();
        public int Compare(Collider? a, Collider? b) => a!.Serial.CompareTo(b!.Serial);
    }
}
