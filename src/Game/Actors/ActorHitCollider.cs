using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;

namespace Cellbound.Game.Actors;

/// An actor's hurt-box: bullets and damage areas reach an actor only through one of these.
public class ActorHitCollider : Component
{
    public ActorBase? actor;

    /// The collider on this hurt-box's own object.
    public Collider? collider;

    public void Init(ActorBase actor)
    {
        this.actor = actor;
        collider = GetComponent<Collider>();
    }

    /// The centre of the collider's bounds; the object's position when it has no collider.
    public Vector2 GetCenterPosition() =>
        collider != null ? collider.Bounds.Center : new Vector2(Transform.Position.X, Transform.Position.Y);

    public bool InRang(Vector2 point) => collider != null && collider.Bounds.Contains(point);

    public bool InBound(Bounds2D bounds) => collider != null && collider.Bounds.Intersects(bounds);
}
