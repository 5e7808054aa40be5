/*
 * Builds a world capsule as a core segment plus a radius, each scaled by its own axis, and reports
 * a changed size or direction through ShapeChanged.
 */
using System.Numerics;

namespace Cellbound.Engine.Physics;

/// A capsule `Size` wide and high around `Offset`: a rectangle with round ends along
/// `Direction`. The round ends have the diameter of the short side.
public sealed class CapsuleCollider : Collider
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection direction = CapsuleDirection.Vertical;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(ConvexShape shape, Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Vector2 c = origin + axisX * Offset.X + axisY * Offset.Y;
        bool vertical = direction == CapsuleDirection.Vertical;
        Vector2 along = vertical ? axisY : axisX;
        Vector2 across = vertical ? axisX : axisY;
        float halfLong = (vertical ? MathF.Abs(size.Y) : MathF.Abs(size.X)) * 0.5f * along.Length();
        float radius = (vertical ? MathF.Abs(size.X) : MathF.Abs(size.Y)) * 0.5f * across.Length();
        // The round ends take one radius off each half: 0.5 by 1 at scale 1 leaves 0.5 - 0.25 =
        // 0.25. If the long side is the shorter one, this clamps to 0 and gives a circle.
        float half = MathF.Max(0f, halfLong - radius);
        // Normalizing a zero-length axis would give NaN; the substitute direction hardly matters,
        // as halfLong shrinks with that axis.
        Vector2 u = along.LengthSquared() > 1e-12f ? Vector2.Normalize(along) : Vector2.UnitY;
        shape.SetCapsule(c - u * half, c + u * half, radius);
    }
}
