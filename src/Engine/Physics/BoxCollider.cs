/*
 * Builds a world box from its local size and offset, reporting real size changes through
 * ShapeChanged.
 */
using System.Numerics;

namespace Cellbound.Engine.Physics;

/// A rectangle of `Size` around `Offset`, in the object's local units.
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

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

    internal override void BuildShape(ConvexShape shape, Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Vector2 c = origin + axisX * Offset.X + axisY * Offset.Y;
        // Half extents follow the scaled axes: width 2 on an x axis of length 3 reaches 3 each
        // way.
        shape.SetBox(c, axisX * (size.X * 0.5f), axisY * (size.Y * 0.5f));
    }
}
