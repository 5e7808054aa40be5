using System.Numerics;

namespace Cellbound.Engine.Physics;

/// An axis-aligned rectangle in world units: a collider's bounds, or any box the game builds.
/// `Contains` and `Intersects` count the edges as inside, so touching rectangles intersect.
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    public readonly Vector2 Min;
    public readonly Vector2 Max;

    public Bounds2D(Vector2 center, Vector2 size)
    {
        Vector2 half = Vector2.Abs(size) * 0.5f;
        Min = center - half;
        Max = center + half;
    }

    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new(Vector2.Min(min, max), Vector2.Max(min, max), true);

    private Bounds2D(Vector2 min, Vector2 max, bool _)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    /// Half the size.
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// The smallest rectangle holding both.
    public Bounds2D Union(Bounds2D other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max), true);

    /// The smallest rectangle holding this one and `point`.
    public Bounds2D Union(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point), true);

    /// The point of the rectangle nearest to `point` (the point itself when inside).
    public Vector2 ClosestPoint(Vector2 point) => Vector2.Clamp(point, Min, Max);

    public bool Equals(Bounds2D other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);
    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);

    public override string ToString() => "Bounds2D(center " + Center + ", size " + Size + ")";
}
