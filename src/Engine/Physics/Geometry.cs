/*
 * Answers distance, ray, overlap, contact and sweep questions about pairs of convex shapes,
 * without keeping any state. Polygons are handled through their edge normals and separating axes,
 * round shapes through the distance to their core segment less the radius. Overlap and Ray pick
 * the routine that fits the shape, while Separation, ContactPoint and Sweep work on the polygon
 * even for a capsule. Directions passed to rays and sweeps must be unit vectors, because the
 * results are travel distances compared directly with `maxDist`.
 */
using System.Numerics;

namespace Cellbound.Engine.Physics;

/// The narrow phase: exact tests between world shapes. Distances are in world units; normals
/// are unit vectors. "Touching" (a gap of zero) never counts as overlapping.
internal static class Geometry
{
    /// Overlap smaller than this is touching, not overlapping.
    public const float Eps = 1e-5f;
    /// Entry times closer than this are a tie.
    private const float TieEps = 1e-5f;

    // ---- points and segments -------------------------------------------------------------------

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        // Projects p on the line and clamps to the ends. For p (3, 4) and a segment from (0, 0) to
        // (10, 0), t is 30 / 100 = 0.3 and the result is (3, 0).
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        // Below a length of 1e-6 the division would be meaningless, so the segment counts as the
        // point a.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b) =>
        Vector2.DistanceSquared(p, ClosestOnSegment(p, a, b));

    /// Closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9).
    public static float SegmentSegmentDistanceSquared(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2, out Vector2 c1, out Vector2 c2)
    {
        // Finds s and t in 0..1 so that p1 + d1 * s and p2 + d2 * t are closest; segments of
        // almost no length are treated as points to avoid dividing by zero. For (0, 0)–(2, 0) and
        // (3, 1)–(3, 5), s clamps from 1.5 to 1 and t from -0.25 to 0, giving (2, 0), (3, 1) and a
        // squared distance of 2.
        Vector2 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return Vector2.DistanceSquared(c1, c2);
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector2.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t is found
                // from there.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped, the s found before no longer belongs to it, so s is solved
                // again for that end of the second segment.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector2.DistanceSquared(c1, c2);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// Whether segments p1–q1 and p2–q2 cross or touch.
    private static bool SegmentsIntersect(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2, out Vector2 at)
    {
        Vector2 r = q1 - p1, s = q2 - p2;
        float denom = Cross(r, s);
        at = default;
        // Parallel segments give false even when they lie on each other. SegmentPolyDistance
        // covers that case with the distance it measures next.
        if (MathF.Abs(denom) < 1e-12f) return false;
        Vector2 qp = p2 - p1;
        // Solves p1 + r * t = p2 + s * u; both parameters must fall in 0..1, ends included, for
        // the point to lie on both segments.
        float t = Cross(qp, s) / denom, u = Cross(qp, r) / denom;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return false;
        at = p1 + r * t;
        return true;
    }

    /// Distance from segment a–b (moved by `offset`) to a convex polygon; 0 when they meet.
    public static float SegmentPolyDistance(Vector2 a, Vector2 b, ConvexShape poly, out Vector2 onSegment, out Vector2 onPoly)
    {
        // An end inside the polygon has to be caught first, since the edge loop measures to the
        // outline and would give a segment lying wholly inside a positive distance. The result is
        // never negative, so it tells that the two meet but not how deeply.
        if (InsidePoly(poly, a)) { onSegment = onPoly = a; return 0f; }
        if (InsidePoly(poly, b)) { onSegment = onPoly = b; return 0f; }
        float best = float.MaxValue;
        onSegment = a;
        onPoly = poly.V[0];
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 v0 = poly.V[i], v1 = poly.V[i + 1 == n ? 0 : i + 1];
            // Catches a segment that passes right through with both ends outside, and returns an
            // exact 0 with the crossing point.
            if (SegmentsIntersect(a, b, v0, v1, out Vector2 at)) { onSegment = onPoly = at; return 0f; }
            float d2 = SegmentSegmentDistanceSquared(a, b, v0, v1, out Vector2 cs, out Vector2 cp);
            if (d2 < best)
            {
                best = d2;
                onSegment = cs;
                onPoly = cp;
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Points on an edge count as inside. The test relies on outward normals, and with no vertices
    /// it answers true.
    /// </summary>
    private static bool InsidePoly(ConvexShape poly, Vector2 p)
    {
        for (int i = 0; i < poly.Count; i++)
            if (Vector2.Dot(poly.N[i], p - poly.V[i]) > 0f) return false;
        return true;
    }

    public static Vector2 ClosestPoint(ConvexShape s, Vector2 p)
    {
        if (s.IsCapsule)
        {
            Vector2 c = ClosestOnSegment(p, s.A, s.B);
            Vector2 d = p - c;
            float len = d.Length();
            // The division is reached when len exceeds the radius, so it cannot be by zero. A
            // point within the shape is returned unchanged.
            return len <= s.R ? p : c + d / len * s.R;
        }
        if (InsidePoly(s, p)) return p;
        Vector2 best = s.V[0];
        float bestD = float.MaxValue;
        for (int i = 0; i < s.Count; i++)
        {
            Vector2 c = ClosestOnSegment(p, s.V[i], s.V[(i + 1) % s.Count]);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    // ---- rays ----------------------------------------------------------------------------------
    // A ray whose origin is strictly inside a shape hits it at distance 0 with the normal
    // opposite to its direction. A ray starting on a surface and leaving it does not hit.

    public static bool Ray(ConvexShape s, Vector2 o, Vector2 d, float maxDist, out float t, out Vector2 n)
    {
        // The capsule test comes first because a round shape may also carry a polygon, which is
        // slightly larger than the shape itself.
        if (s.IsCapsule) return RayCapsule(s.A, s.B, s.R, o, d, maxDist, out t, out n);
        if (s.IsAabb) return RayAabb(s.Min, s.Max, o, d, maxDist, out t, out n);
        return RayPoly(s, o, d, maxDist, out t, out n);
    }

    public static bool RayAabb(Vector2 min, Vector2 max, Vector2 o, Vector2 d, float maxDist, out float t, out Vector2 n)
    {
        t = 0f;
        n = default;
        // tE is the latest entry into a slab and tX the earliest exit; the ray is inside the box
        // between them. For a box from 0 to 1, a ray from (-1, 0.5) along (1, 0) gets tE 1, tX 2
        // and the normal (-1, 0).
        float tE = float.NegativeInfinity, tX = float.PositiveInfinity;
        Vector2 nE = default;
        if (MathF.Abs(d.X) < 1e-12f)
        {
            // A ray parallel to these faces never crosses them, so it must already run strictly
            // between them. Sliding along a face is a miss.
            if (o.X <= min.X || o.X >= max.X) return false;
        }
        else
        {
            float inv = 1f / d.X;
            float t1 = (min.X - o.X) * inv, t2 = (max.X - o.X) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tE = t1;
            nE = new Vector2(d.X > 0 ? -1f : 1f, 0f);
            tX = t2;
        }
        if (MathF.Abs(d.Y) < 1e-12f)
        {
            if (o.Y <= min.Y || o.Y >= max.Y) return false;
        }
        else
        {
            float inv = 1f / d.Y;
            float t1 = (min.Y - o.Y) * inv, t2 = (max.Y - o.Y) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The comparison is strict, so a ray that meets a corner exactly keeps the x normal.
            if (t1 > tE) { tE = t1; nE = new Vector2(0f, d.Y > 0 ? -1f : 1f); }
            if (t2 < tX) tX = t2;
        }
        return Finish(tE, tX, nE, d, maxDist, out t, out n);
    }

    private static bool RayPoly(ConvexShape s, Vector2 o, Vector2 d, float maxDist, out float t, out Vector2 n)
    {
        t = 0f;
        n = default;
        float tE = float.NegativeInfinity, tX = float.PositiveInfinity;
        Vector2 nE = default;
        // Clips the ray by one edge line after another: edges facing the ray push the entry later,
        // edges facing away pull the exit earlier. Once entry reaches exit, the ray has missed.
        for (int i = 0; i < s.Count; i++)
        {
            Vector2 normal = s.N[i];
            float dist = Vector2.Dot(normal, o - s.V[i]);
            float den = Vector2.Dot(normal, d);
            if (MathF.Abs(den) < 1e-12f)
            {
                if (dist >= 0f) return false;
                continue;
            }
            float ti = -dist / den;
            if (den < 0f)
            {
                if (ti > tE) { tE = ti; nE = normal; }
            }
            else if (ti < tX) tX = ti;
            if (tE >= tX) return false;
        }
        return Finish(tE, tX, nE, d, maxDist, out t, out n);
    }

    private static bool Finish(float tE, float tX, Vector2 nE, Vector2 d, float maxDist, out float t, out Vector2 n)
    {
        t = 0f;
        n = default;
        // An exit within Eps means the ray starts on the surface and leaves, or has the shape
        // behind it. Equal entry and exit is a mere graze of a corner.
        if (tE >= tX || tX <= Eps || tE > maxDist) return false;
        // A negative entry means the origin is already inside, where no face has been crossed, so
        // the normal is set against the ray.
        if (tE < 0f || float.IsNegativeInfinity(tE))
        {
            t = 0f;
            n = -d;
            return true;
        }
        t = tE;
        n = nE;
        return true;
    }

    public static bool RayCapsule(Vector2 a, Vector2 b, float r, Vector2 o, Vector2 d, float maxDist, out float t, out Vector2 n)
    {
        t = 0f;
        n = default;
        if (PointSegmentDistanceSquared(o, a, b) < (r - Eps) * (r - Eps))
        {
            n = -d;
            return true;
        }
        float best = float.PositiveInfinity;
        Vector2 bestN = default;
        // The outline is made of two end circles and two straight sides, and the nearest hit wins.
        // Hits on the hidden part of a circle lie inside the capsule, so an outer part is met
        // sooner.
        RayCircle(a, r, o, d, ref best, ref bestN);
        if (b != a)
        {
            RayCircle(b, r, o, d, ref best, ref bestN);
            Vector2 u = Vector2.Normalize(b - a);
            Vector2 p = new(-u.Y, u.X);
            for (int side = -1; side <= 1; side += 2)
            {
                Vector2 sideN = p * side;
                // A side whose normal does not oppose the ray can only be left through, not
                // entered.
                if (Vector2.Dot(sideN, d) >= 0f) continue;
                Vector2 s0 = a + sideN * r, s1 = b + sideN * r;
                // The cap keeps the far end of the ray segment finite when `maxDist` is huge.
                if (SegmentsIntersect(o, o + d * MathF.Min(maxDist, 1e6f), s0, s1, out Vector2 at))
                {
                    float ti = Vector2.Dot(at - o, d);
                    if (ti >= 0f && ti < best) { best = ti; bestN = sideN; }
                }
            }
        }
        if (best > maxDist) return false;
        t = best;
        n = bestN;
        return true;
    }

    private static void RayCircle(Vector2 c, float r, Vector2 o, Vector2 d, ref float best, ref Vector2 bestN)
    {
        Vector2 m = o - c;
        float b = Vector2.Dot(m, d);
        // With unit d the crossings solve t² + 2bt + cc = 0, and the smaller root is the entry.
        // For radius 1 at the origin and a ray from (-3, 0) along (1, 0), b is -3, cc is 8 and t
        // is 3 - 1 = 2.
        float cc = m.LengthSquared() - r * r;
        // Outside the circle and heading away from its centre, so both roots lie behind the
        // origin.
        if (cc > 0f && b > 0f) return;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        // A start within the radius gives a negative root, which is taken as a hit at distance 0.
        if (t < 0f) t = 0f;
        if (t >= best) return;
        best = t;
        Vector2 at = o + d * t - c;
        bestN = at.LengthSquared() > 1e-12f ? Vector2.Normalize(at) : -d;
    }

    // ---- overlaps ------------------------------------------------------------------------------

    public static bool AabbOverlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X - Eps && bMin.X < aMax.X - Eps && aMin.Y < bMax.Y - Eps && bMin.Y < aMax.Y - Eps;

    public static bool Overlap(ConvexShape a, ConvexShape b)
    {
        // Round shapes branch off before the polygon tests, so a circle set without a polygon
        // works here too. Taking Eps off the reach keeps mere touching from counting.
        if (a.IsCapsule && b.IsCapsule)
        {
            float r = a.R + b.R - Eps;
            return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B, out _, out _) < r * r;
        }
        if (a.IsCapsule) return SegmentPolyDistance(a.A, a.B, b, out _, out _) < a.R - Eps;
        if (b.IsCapsule) return SegmentPolyDistance(b.A, b.B, a, out _, out _) < b.R - Eps;
        if (a.IsAabb && b.IsAabb) return AabbOverlap(a.Min, a.Max, b.Min, b.Max);
        return OverlapPolygons(a, b);
    }

    private static bool OverlapPolygons(ConvexShape a, ConvexShape b)
    {
        // Two convex polygons are apart exactly when some edge normal of either separates their
        // projections, so one such axis ends the search.
        for (int i = 0; i < a.AxisCount + b.AxisCount; i++)
        {
            Vector2 axis = i < a.AxisCount ? a.Axes[i] : b.Axes[i - a.AxisCount];
            a.Project(axis, out float a0, out float a1);
            b.Project(axis, out float b0, out float b1);
            if (a1 <= b0 + Eps || b1 <= a0 + Eps) return false;
        }
        return true;
    }

    /// Separation of two polygons (capsules by their polygons) along their axes: the largest
    /// gap, negative when they overlap (minus the smallest push that parts them). `normal`
    /// points from `b` towards `a`.
    public static float Separation(ConvexShape a, ConvexShape b, out Vector2 normal)
    {
        float best = float.NegativeInfinity;
        normal = Vector2.UnitY;
        for (int i = 0; i < a.AxisCount + b.AxisCount; i++)
        {
            Vector2 axis = i < a.AxisCount ? a.Axes[i] : b.Axes[i - a.AxisCount];
            a.Project(axis, out float a0, out float a1);
            b.Project(axis, out float b0, out float b1);
            // `above` is the gap if a lies on the positive side of the axis, `below` if it lies on
            // the negative side. With a at 0.9..2 and b at 0..1 they are -0.1 and -2, so a push of
            // 0.1 along the axis parts them.
            float above = a0 - b1, below = b0 - a1;
            if (above >= below)
            {
                if (above > best) { best = above; normal = axis; }
            }
            else if (below > best) { best = below; normal = -axis; }
        }
        // For shapes apart corner to corner this is less than the true distance: boxes 3 apart in
        // x and 4 apart in y give 4, not 5.
        return best;
    }

    /// A point where `a` (moved by `offset`) meets `b`, given the normal from `b` towards `a`:
    /// the middle of the overlap of the two touching features, on `b`'s surface.
    public static Vector2 ContactPoint(ConvexShape a, Vector2 offset, ConvexShape b, Vector2 n)
    {
        Vector2 tan = new(-n.Y, n.X);
        // `top` is how far b reaches along n and `low` where a begins; vertices within `tol` of
        // these form the touching features, two for a flat edge and one for a corner.
        b.Project(n, out _, out float top);
        a.Project(n, out float low, out _);
        low += Vector2.Dot(offset, n);
        const float tol = 1e-3f;
        float b0 = float.MaxValue, b1 = float.MinValue, a0 = float.MaxValue, a1 = float.MinValue;
        for (int i = 0; i < b.Count; i++)
        {
            if (Vector2.Dot(b.V[i], n) < top - tol) continue;
            float tp = Vector2.Dot(b.V[i], tan);
            b0 = MathF.Min(b0, tp);
            b1 = MathF.Max(b1, tp);
        }
        for (int i = 0; i < a.Count; i++)
        {
            Vector2 v = a.V[i] + offset;
            if (Vector2.Dot(v, n) > low + tol) continue;
            float tp = Vector2.Dot(v, tan);
            a0 = MathF.Min(a0, tp);
            a1 = MathF.Max(a1, tp);
        }
        float lo = MathF.Max(a0, b0), hi = MathF.Min(a1, b1);
        // When the features share no stretch, the middle of a's is clamped onto b's, so the point
        // stays on b. With n up, a at x 2..4 on b at x 0..3 shares 2..3 and gives x 2.5.
        float mid = lo <= hi ? (lo + hi) * 0.5f : Math.Clamp((a0 + a1) * 0.5f, b0, b1);
        return n * top + tan * mid;
    }

    /// `ContactPoint` for two axis-aligned boxes: the middle of their shared stretch of `q`'s
    /// face with normal `n`.
    public static Vector2 AabbContactPoint(Vector2 pMin, Vector2 pMax, ConvexShape q, Vector2 n)
    {
        // Expects n along a world axis; a non-zero Y picks the top or bottom face and otherwise a
        // side face. The averaged bounds are the ends of the shared stretch.
        if (n.Y != 0f)
        {
            float x = (MathF.Max(pMin.X, q.Min.X) + MathF.Min(pMax.X, q.Max.X)) * 0.5f;
            return new Vector2(x, n.Y > 0f ? q.Max.Y : q.Min.Y);
        }
        float y = (MathF.Max(pMin.Y, q.Min.Y) + MathF.Min(pMax.Y, q.Max.Y)) * 0.5f;
        return new Vector2(n.X > 0f ? q.Max.X : q.Min.X, y);
    }

    // ---- sweeps --------------------------------------------------------------------------------

    /// Sweeps polygon `p` along unit `d` for up to `maxDist` against polygon `q`. `tEnter` is the
    /// travel at which they start to overlap (negative when they already overlap: minus the way
    /// back along `d` to part them); `normal` is `q`'s surface normal there, facing `p`.
    /// `extentAlongD` is the length of `p` along `d`.
    public static bool Sweep(ConvexShape p, Vector2 d, float maxDist, ConvexShape q, out float tEnter, out Vector2 normal)
    {
        tEnter = float.NegativeInfinity;
        normal = default;
        float tExit = float.PositiveInfinity;
        int total = p.AxisCount + q.AxisCount;
        // Two axis-aligned boxes share the same two axes, so testing x and y once from the stored
        // bounds is enough.
        bool bothAabb = p.IsAabb && q.IsAabb;
        if (bothAabb) total = 2;
        for (int i = 0; i < total; i++)
        {
            Vector2 axis = bothAabb ? (i == 0 ? Vector2.UnitX : Vector2.UnitY) : i < p.AxisCount ? p.Axes[i] : q.Axes[i - p.AxisCount];
            float p0, p1, q0, q1;
            if (bothAabb)
            {
                if (i == 0) { p0 = p.Min.X; p1 = p.Max.X; q0 = q.Min.X; q1 = q.Max.X; }
                else { p0 = p.Min.Y; p1 = p.Max.Y; q0 = q.Min.Y; q1 = q.Max.Y; }
            }
            else
            {
                p.Project(axis, out p0, out p1);
                q.Project(axis, out q0, out q1);
            }
            float s = Vector2.Dot(d, axis);
            if (MathF.Abs(s) < 1e-9f)
            {
                // With no motion along this axis the gap on it never changes, so shapes apart here
                // cannot meet.
                if (p1 <= q0 + Eps || q1 <= p0 + Eps) return false;
                continue;
            }
            // Travel until the projections first meet and until they part again. With p at 0..1, q
            // at 3..4 and s = 1 these are 2 and 4; taking the smaller as entry also covers motion
            // the other way.
            float ta = (q0 - p1) / s, tb = (q1 - p0) / s;
            float enter = MathF.Min(ta, tb), exit = MathF.Max(ta, tb);
            Vector2 facing = s > 0f ? -axis : axis;
            // On a tie (a corner meeting a corner) the surface that lets the motion slide wins,
            // so a body standing exactly level with a slope's foot walks up it.
            if (enter > tEnter + TieEps)
            {
                tEnter = enter;
                normal = facing;
            }
            else if (enter > tEnter - TieEps && Vector2.Dot(d, facing) > Vector2.Dot(d, normal))
            {
                // Both normals oppose the motion, and the larger dot product opposes it less. For
                // d (1, 0), a slope normal (-0.6, 0.8) scores -0.6 and beats a wall normal (-1, 0)
                // at -1.
                tEnter = MathF.Max(tEnter, enter);
                normal = facing;
            }
            if (exit < tExit) tExit = exit;
            // The shapes overlap while the projections overlap on every axis at once; if one axis
            // has parted before another meets, they pass by each other.
            if (tEnter >= tExit) return false;
        }
        // A negative entry is let through to report shapes that overlap now, while a positive exit
        // rules out shapes already passed. The last test rejects a sweep with no motion along any
        // axis.
        return tEnter <= maxDist && tExit > 0f && !float.IsNegativeInfinity(tEnter);
    }

    /// Sweeps polygon `p` along unit `d` against the capsule a–b of radius r, with the same
    /// meaning of `tEnter` as `Sweep`. Found by bisection or conservative advancement.
    public static bool SweepCapsule(ConvexShape p, Vector2 d, float maxDist, Vector2 a, Vector2 b, float r, out float tEnter, out Vector2 normal, out Vector2 point)
    {
        tEnter = 0f;
        normal = -d;
        point = a;
        // The polygon is held still and the capsule moved by -d * t instead, which gives the same
        // relative motion without copying or shifting vertices.
        float f0 = SegmentPolyDistance(a, b, p, out _, out _) - r;
        float t;
        if (f0 < -Eps)
        {
            p.Project(d, out float pMin, out float pMax);
            // `lo` lies further back than the extents of both shapes together, so they are clear
            // there, while at 0 they overlap. Both are convex, so there is one crossing between
            // the two, and halving closes in on it.
            float lo = -((pMax - pMin) + Vector2.Distance(a, b) + 2f * r + 1f), hi = 0f;
            for (int i = 0; i < 32; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (SegmentPolyDistance(a - d * mid, b - d * mid, p, out _, out _) - r < 0f) hi = mid;
                else lo = mid;
            }
            // `lo` is the clear side of the bracket, so moving back by it leaves the shapes parted
            // rather than still overlapping.
            t = lo;
        }
        else
        {
            if (maxDist <= 0f) return false;
            t = 0f;
            float dist = f0;
            int guard = 0;
            // Travelling by the present gap cannot overshoot, because unit motion closes it by at
            // most that much. For a gap of 4 met head on, one step arrives; slanted approaches
            // take more, and after 64 the sweep counts as a miss.
            while (dist > 1e-5f)
            {
                t += dist;
                if (t > maxDist || ++guard > 64) return false;
                dist = SegmentPolyDistance(a - d * t, b - d * t, p, out _, out _) - r;
            }
        }
        // Measured once more at the final travel, since the closest points there give the normal,
        // which runs from the capsule towards the polygon.
        SegmentPolyDistance(a - d * t, b - d * t, p, out Vector2 onSeg, out Vector2 onPoly);
        Vector2 away = onPoly - onSeg;
        normal = away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : -d;
        tEnter = t;
        // `onSeg` belongs to the shifted capsule, so d * t brings it back to the real one before
        // the radius leads out to its surface.
        point = onSeg + d * t + normal * r;
        return true;
    }
}
