using System.Numerics;

namespace Cellbound.Engine.Physics;

/// The record handed with a solid contact notice, seen from the receiving collider.
public readonly struct Contact
{
    /// The receiving collider (the one on the object that gets the notice).
    public readonly Collider Collider;
    /// The collider it touches.
    public readonly Collider Other;
    /// A point of the touching surfaces, in world units.
    public readonly Vector2 Point;
    /// Unit normal of the touching surfaces, pointing from `Other` towards `Collider`.
    public readonly Vector2 Normal;
    /// The receiver's body velocity minus the other's (zero for colliders without a body).
    public readonly Vector2 RelativeVelocity;
    /// Gap between the two surfaces: positive while just touching within the contact offset,
    /// negative when they overlap.
    public readonly float Separation;

    public Contact(Collider collider, Collider other, Vector2 point, Vector2 normal, Vector2 relativeVelocity, float separation)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Separation = separation;
    }

    /// The same contact seen from the other collider.
    public Contact Flipped() => new(Other, Collider, Point, -Normal, -RelativeVelocity, Separation);

    public Body? OtherBody => Other.AttachedBody;
}
