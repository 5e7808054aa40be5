/*
 * Keeps a polygon's corners in local space and places them in the world on demand. SetPoints
 * limits their number, passes them through ConvexHull, stores the result and calls ShapeChanged;
 * BuildShape reads the stored array and fills a ConvexShape. Corners are copied on the way in and
 * out, so changing a caller's array does not change the collider.
 */
using System.Numerics;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Physics;

/// A convex polygon of up to `MaxPoints` local points (either winding), moved by `Offset`:
/// slopes are triangles or quads. A concave outline is replaced by its convex hull, with a
/// warning; build concave ground from several polygons.
public sealed class PolygonCollider : Collider
{
    public const int MaxPoints = 8;

    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// A copy of the local points.
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => points.Length;

    /// <summary>
    /// Fewer than three points leaves the previous polygon in place. Extra points are cut before
    /// the hull is taken, so they never influence it.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector2> local)
    {
        if (local.Length < 3)
        {
            Log.Error("a polygon collider needs at least 3 points, got " + local.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " on " + Name);
            return;
        }
        if (local.Length > MaxPoints)
        {
            Log.Warning("a polygon collider keeps at most " + MaxPoints.ToString(System.Globalization.CultureInfo.InvariantCulture) + " points; the rest are dropped on " + Name);
            local = local[..MaxPoints];
        }
        Vector2[] hull = ConvexHull(local);
        if (hull.Length != local.Length) Log.Warning("a polygon collider must be convex; using its convex hull on " + Name);
        points = hull;
        ShapeChanged();
    }

    internal override void BuildShape(ConvexShape shape, Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Span<Vector2> world = stackalloc Vector2[MaxPoints];
        int n = Math.Min(points.Length, MaxPoints);
        for (int i = 0; i < n; i++)
        {
            // Offset is added before the axes apply, so it turns and scales with them.
            Vector2 p = points[i] + Offset;
            world[i] = origin + axisX * p.X + axisY * p.Y;
        }
        shape.SetPolygon(world[..n]);
    }

    /// Monotone chain; keeps the input order when the input is already convex.
    private static Vector2[] ConvexHull(ReadOnlySpan<Vector2> input)
    {
        if (IsConvex(input)) return input.ToArray();
        Vector2[] sorted = input.ToArray();
        Array.Sort(sorted, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        // The last sorted point already ends the lower chain, so the way back starts one before
        // it; t stops the popping from eating into that chain.
        for (int i = sorted.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        // The upper chain ends on the starting point again, so the final entry is dropped: five
        // entries give four corners.
        return hull[..Math.Max(1, k - 1)];
    }

    private static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            float c = Cross(p[i], p[(i + 1) % p.Length], p[(i + 2) % p.Length]);
            // Collinear or repeated corners count as not convex, so the hull removes them: (0,0),
            // (1,0), (2,0) gives 0.
            if (MathF.Abs(c) < 1e-9f) return false;
            int s = c > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// Positive for a counter-clockwise turn with y up: (0,0), (1,0), (1,1) gives 1.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
