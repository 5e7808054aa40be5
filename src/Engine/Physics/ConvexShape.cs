using System.Numerics;

namespace Cellbound.Engine.Physics;

/// A collider's shape in world space: a convex polygon (counter-clockwise, with outward edge
/// normals and its distinct separating axes), or a capsule (segment A–B, radius R; a circle when
/// A = B). A capsule also carries a circumscribed polygon (16 sides for a circle, 20 for a
/// capsule, flat on top, bottom and sides) which the solver uses; queries and triggers use the
/// exact round shape.
internal sealed class ConvexShape
{
    public const int MaxVertices = 20;
    /// Smallest half size of a box side or radius; keeps normals defined for zero sizes.
    public const float MinHalfSize = 5e-5f;

    public readonly Vector2[] V = new Vector2[MaxVertices];
    public readonly Vector2[] N = new Vector2[MaxVertices];
    public readonly Vector2[] Axes = new Vector2[MaxVertices];
    public int Count;
    public int AxisCount;

    public bool IsCapsule;
    public Vector2 A, B;
    public float R;

    /// A box whose edges are the world axes: the fast paths apply.
    public bool IsAabb;
    public Vector2 Min, Max;

    // Set while the polygon is the circle polygon of radius `circleRadius` built by Finish, so a
    // circle that only moves skips rebuilding its normals and axes.
    private bool circleShape;
    private float circleRadius;

    /// The parallelogram centre ± halfX ± halfY.
    public void SetBox(Vector2 center, Vector2 halfX, Vector2 halfY)
    {
        const float minSq = MinHalfSize * MinHalfSize;
        bool thinX = halfX.LengthSquared() < minSq, thinY = halfY.LengthSquared() < minSq;
        if (thinX && thinY)
        {
            halfX = new Vector2(MinHalfSize, 0);
            halfY = new Vector2(0, MinHalfSize);
        }
        else if (thinX) halfX = Vector2.Normalize(Perp(halfY)) * -MinHalfSize;
        else if (thinY) halfY = Vector2.Normalize(Perp(halfX)) * MinHalfSize;
        IsCapsule = false;
        circleShape = false;
        Count = 4;
        V[0] = center - halfX - halfY;
        V[1] = center + halfX - halfY;
        V[2] = center + halfX + halfY;
        V[3] = center - halfX + halfY;
        Finish();
    }

    /// An axis-aligned box, built directly (queries make one per call).
    public void SetAabb(Vector2 min, Vector2 max)
    {
        Vector2 c = (min + max) * 0.5f;
        Vector2 h = Vector2.Max((max - min) * 0.5f, new Vector2(MinHalfSize));
        min = c - h;
        max = c + h;
        IsCapsule = false;
        circleShape = false;
        IsAabb = true;
        Count = 4;
        V[0] = min;
        V[1] = new Vector2(max.X, min.Y);
        V[2] = max;
        V[3] = new Vector2(min.X, max.Y);
        N[0] = -Vector2.UnitY;
        N[1] = Vector2.UnitX;
        N[2] = Vector2.UnitY;
        N[3] = -Vector2.UnitX;
        Axes[0] = Vector2.UnitX;
        Axes[1] = Vector2.UnitY;
        AxisCount = 2;
        Min = min;
        Max = max;
    }

    /// A convex polygon from world points in either winding; degenerate ones become a tiny box.
    public void SetPolygon(ReadOnlySpan<Vector2> points)
    {
        IsCapsule = false;
        circleShape = false;
        int n = Math.Min(points.Length, MaxVertices);
        Count = 0;
        for (int i = 0; i < n; i++)
        {
            // Repeated points would give edges without a normal.
            if (Count > 0 && Vector2.DistanceSquared(V[Count - 1], points[i]) < 1e-12f) continue;
            V[Count++] = points[i];
        }
        if (Count > 1 && Vector2.DistanceSquared(V[Count - 1], V[0]) < 1e-12f) Count--;
        if (Count < 3 || MathF.Abs(SignedArea()) < 1e-9f)
        {
            Vector2 c = Vector2.Zero;
            for (int i = 0; i < n; i++) c += points[i];
            c = n > 0 ? c / n : Vector2.Zero;
            SetBox(c, new Vector2(MinHalfSize, 0), new Vector2(0, MinHalfSize));
            return;
        }
        Finish();
    }

    private const int CircleSides = 16;
    /// Unit directions of the circle polygon's vertices, half a side off the axes, so the edges
    /// at 0°, 90°, 180° and 270° are flat.
    private static readonly Vector2[] CircleDirections = MakeDirections(CircleSides, 0.5f, -MathF.PI / 2f, 2f * MathF.PI / CircleSides);
    /// Directions of one capsule end's eight vertices in the frame (along, across), from -90°.
    private static readonly Vector2[] CapDirections = MakeDirections(8, 0.5f, -MathF.PI / 2f, MathF.PI / 8f);
    private static readonly float CircumscribedScale = 1f / MathF.Cos(MathF.PI / CircleSides);

    private static Vector2[] MakeDirections(int count, float phase, float start, float step)
    {
        var dirs = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = start + (i + phase) * step;
            dirs[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return dirs;
    }

    /// A circle for overlap tests only (no polygon).
    public void SetCircleExact(Vector2 c, float r)
    {
        IsCapsule = true;
        circleShape = false;
        IsAabb = false;
        A = c;
        B = c;
        R = MathF.Max(r, MinHalfSize);
        Count = 0;
        AxisCount = 0;
        Min = c - new Vector2(R);
        Max = c + new Vector2(R);
    }

    public void SetCapsule(Vector2 a, Vector2 b, float r)
    {
        r = MathF.Max(r, MinHalfSize);
        bool wasCircle = circleShape;
        circleShape = false;
        IsCapsule = true;
        A = a;
        B = b;
        R = r;
        IsAabb = false;
        Vector2 axis = b - a;
        float len = axis.Length();
        float rv = r * CircumscribedScale;
        if (len < 1e-6f)
        {
            // A circle of the radius it had only moved: its edges keep their normals and axes.
            bool moved = wasCircle && Count == CircleSides && circleRadius == rv;
            B = A;
            for (int i = 0; i < CircleSides; i++) V[i] = a + CircleDirections[i] * rv;
            Count = CircleSides;
            if (!moved) Finish();
            circleShape = true;
            circleRadius = rv;
            IsAabb = false;
            Min = a - new Vector2(R);
            Max = a + new Vector2(R);
            return;
        }
        Vector2 u = axis / len;
        Vector2 p = new(-u.Y, u.X);
        int k = 0;
        // Half circle around b from -p through u to +p, then around a from +p through -u.
        V[k++] = b - p * r;
        for (int j = 0; j < 8; j++) V[k++] = b + (u * CapDirections[j].X + p * CapDirections[j].Y) * rv;
        V[k++] = b + p * r;
        V[k++] = a + p * r;
        for (int j = 0; j < 8; j++) V[k++] = a - (u * CapDirections[j].X + p * CapDirections[j].Y) * rv;
        V[k++] = a - p * r;
        Count = k;
        Finish();
        // Exact bounds of the round shape, not of the polygon around it.
        Min = Vector2.Min(A, B) - new Vector2(R);
        Max = Vector2.Max(A, B) + new Vector2(R);
    }

    public void Translate(Vector2 d)
    {
        for (int i = 0; i < Count; i++) V[i] += d;
        A += d;
        B += d;
        Min += d;
        Max += d;
    }

    public void CopyFrom(ConvexShape other)
    {
        circleShape = other.circleShape;
        circleRadius = other.circleRadius;
        Array.Copy(other.V, V, other.Count);
        Array.Copy(other.N, N, other.Count);
        Array.Copy(other.Axes, Axes, other.AxisCount);
        Count = other.Count;
        AxisCount = other.AxisCount;
        IsCapsule = other.IsCapsule;
        A = other.A;
        B = other.B;
        R = other.R;
        IsAabb = other.IsAabb;
        Min = other.Min;
        Max = other.Max;
    }

    public Vector2 Center => IsCapsule ? (A + B) * 0.5f : (Min + Max) * 0.5f;

    public void Project(Vector2 axis, out float min, out float max)
    {
        float d = Vector2.Dot(V[0], axis);
        min = d;
        max = d;
        for (int i = 1; i < Count; i++)
        {
            d = Vector2.Dot(V[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    /// True when `p` is strictly inside (more than `margin` from every edge).
    public bool ContainsPoint(Vector2 p, float margin = 0f)
    {
        if (IsCapsule) return Geometry.PointSegmentDistanceSquared(p, A, B) < (R - margin) * (R - margin) && R > margin;
        for (int i = 0; i < Count; i++)
            if (Vector2.Dot(N[i], p - V[i]) >= -margin) return false;
        return true;
    }

    private float SignedArea()
    {
        float area = 0f;
        for (int i = 0; i < Count; i++)
        {
            Vector2 a = V[i], b = V[(i + 1) % Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private void Finish()
    {
        if (SignedArea() < 0f) Array.Reverse(V, 0, Count);
        AxisCount = 0;
        bool axisAligned = Count == 4;
        Min = V[0];
        Max = V[0];
        for (int i = 0; i < Count; i++)
        {
            Vector2 e = V[(i + 1) % Count] - V[i];
            Vector2 n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            N[i] = n;
            if (MathF.Abs(n.X) > 1e-6f && MathF.Abs(n.Y) > 1e-6f) axisAligned = false;
            bool known = false;
            for (int k = 0; k < AxisCount && !known; k++)
                known = MathF.Abs(Axes[k].X * n.Y - Axes[k].Y * n.X) < 1e-6f;
            if (!known) Axes[AxisCount++] = n;
            Min = Vector2.Min(Min, V[i]);
            Max = Vector2.Max(Max, V[i]);
        }
        IsAabb = axisAligned && !IsCapsule;
        if (IsAabb)
        {
            // Snap the axes exactly, so the fast paths and the general ones agree.
            Axes[0] = MathF.Abs(Axes[0].X) > 0.5f ? Vector2.UnitX : Vector2.UnitY;
            Axes[1] = MathF.Abs(Axes[0].X) > 0.5f ? Vector2.UnitY : Vector2.UnitX;
            AxisCount = 2;
        }
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
}
