using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Physics;

/// One hit of a ray, line or box cast. `Collider` is null for "no hit".
///
/// `Point` lies on the touched collider's surface and `Normal` is that surface's outward normal,
/// facing back towards the caster. `Distance` is how far the cast travelled before touching;
/// `Fraction` is `Distance` over the cast's length (0 for casts of length 0, never negative).
/// For what `Distance` is when the cast starts inside or overlapping, see `PhysicsWorld`.
public readonly struct PhysicsHit
{
    public readonly Collider? Collider;
    public readonly Vector2 Point;
    public readonly Vector2 Normal;
    public readonly float Distance;
    public readonly float Fraction;

    public PhysicsHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public bool IsHit => Collider != null;
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
    public Body? Body => Collider?.AttachedBody;

    public static implicit operator bool(PhysicsHit hit) => hit.Collider != null;

    public override string ToString() => Collider == null
        ? "no hit"
        : "hit " + Collider + " at " + Point + " normal " + Normal + " distance " + Distance.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
