using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Physics;

/// A 2D shape on a scene object: solid (bodies are resolved against it) or a trigger (only
/// sensed). It follows its object's world transform, so offsets are mirrored when the object
/// faces left (y = 180) and boxes and polygons turn with a z rotation; circles stay round.
///
/// A collider belongs to the nearest enabled `Body` on its object or among its parents and
/// moves with it (an actor's solid child and its hurt-box children); without one it is static
/// geometry, which may still be moved through its transform. It is in the world while it is
/// enabled and its object is active: disabling, deactivating or destroying it takes it out at
/// once (queries stop seeing it; see `PhysicsWorld` for the exit notices).
///
/// The owning body is looked up when the collider is enabled, when any body is enabled or
/// disabled, and when the collider's own object gets a new parent; moving a grandparent under
/// another body needs a disable and enable of the collider.
public abstract class Collider : Component
{
    private bool isTrigger;
    private bool oneWay;
    private Vector2 offset;

    internal int slot = -1;
    internal PhysicsWorld? world;

    /// Sensed only: triggers get trigger notices and show up in queries, but never block.
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// A one-way platform: solid only for a body whose bottom was at or above the platform's
    /// top at the start of the step and that moves down. A body inside it (for example when a
    /// per-pair ignore is switched off again mid-way) is never pushed out. Queries see it like
    /// any other collider.
    public bool OneWay
    {
        get => oneWay;
        set
        {
            if (oneWay == value) return;
            oneWay = value;
            ShapeChanged();
        }
    }

    /// Centre of the shape in the object's local space.
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    public int Layer => SceneObject.Layer;

    /// The body this collider moves with, or null for static geometry.
    public Body? AttachedBody => world != null && world.Owns(this) ? world.StateOf(this).Body : PhysicsWorld.FindBody(this);

    /// World bounds of the shape as it is now.
    public Bounds2D Bounds
    {
        get
        {
            ConvexShape s = CurrentShape();
            return Bounds2D.FromMinMax(s.Min, s.Max);
        }
    }

    /// The point of the shape nearest to `point`; `point` itself when it is inside.
    public Vector2 ClosestPoint(Vector2 point) => Geometry.ClosestPoint(CurrentShape(), point);

    /// True when `point` is inside the shape (not on its edge).
    public bool OverlapPoint(Vector2 point) => CurrentShape().ContainsPoint(point);

    /// Writes the shape's outline in world units (circles and capsules as polygons) and returns
    /// the number of points written.
    public int GetOutline(Span<Vector2> points)
    {
        ConvexShape s = CurrentShape();
        int n = Math.Min(points.Length, s.Count);
        for (int i = 0; i < n; i++) points[i] = s.V[i];
        return n;
    }

    /// Builds the world shape from the object's world origin and its scaled x and y axes.
    internal abstract void BuildShape(ConvexShape shape, Vector2 origin, Vector2 axisX, Vector2 axisY);

    protected void ShapeChanged()
    {
        if (world != null && world.Owns(this)) world.OnShapeChanged(this);
    }

    private ConvexShape CurrentShape()
    {
        if (world != null && world.Owns(this)) return world.FreshShapeOf(this);
        ConvexShape scratch = PhysicsWorld.LooseShape;
        PhysicsWorld.BuildFromTransform(this, scratch);
        return scratch;
    }

    protected internal override void OnEnabled()
    {
        Runtime? runtime = SceneObject.Runtime;
        if (runtime != null) PhysicsWorld.Of(runtime).Register(this);
    }

    protected internal override void OnDisabled() => world?.Unregister(this);

    protected internal override void OnDestroyed() => world?.Forget(this);
}
