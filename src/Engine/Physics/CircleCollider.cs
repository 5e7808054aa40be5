using System.Numerics;

namespace Cellbound.Engine.Physics;

/// A circle of `Radius` around `Offset`. The world radius is scaled by the larger of the
/// object's x and y scales. The radius may be changed at any time (explosions grow).
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(ConvexShape shape, Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Vector2 c = origin + axisX * Offset.X + axisY * Offset.Y;
        float scale = MathF.Max(axisX.Length(), axisY.Length());
        shape.SetCapsule(c, c, MathF.Abs(radius) * scale);
    }
}
