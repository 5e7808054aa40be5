using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Physics;

/// Makes its object move by a velocity in every physics step, carrying the colliders on it and
/// below it (those without a nearer body of their own).
///
/// A dynamic body gains `PhysicsWorld.Gravity` × `GravityScale` per second and is resolved
/// against solid colliders (static geometry, other bodies' solids) by sweeping its solid
/// shapes, so it cannot pass through anything at any speed; it slides along what it hits and
/// loses the velocity into the surface. Solids do not push each other: another body is an
/// obstacle where it stands. A kinematic body moves by its velocity through everything, ignores
/// gravity, forces and impulses, and is an obstacle for dynamic bodies.
///
/// Writing the object's position (here or through its transform) teleports the body: the next
/// step starts from there. Rotation is never driven by contacts; `Spin` only turns the object
/// (a visual spin for debris), and the colliders turn with it.
///
/// Drawing between steps: with `Interpolate`, `DrawOffset` is what to add to the object's
/// position when drawing so that motion is smooth at any frame rate: the drawn position runs
/// from the previous step's position to the last one over the time until the next step (at
/// most one step behind). A move longer than `PhysicsWorld.SnapDistance` since the last step is
/// not smoothed (a teleport).
public sealed class Body : Component
{
    private Vector2 velocity;
    private float mass = 1f;

    /// Multiplies the world's gravity; actors that integrate their own gravity use 0.
    public float GravityScale = 1f;
    public bool IsKinematic;
    public BodyConstraints Constraints;
    /// Degrees per second about the view axis (counter-clockwise); visual only.
    public float Spin;
    /// Share of the speed into a surface kept as rebound (0: none, 1: all), above 0.5 units/s.
    public float Bounciness;
    /// Share of the speed along a surface lost per second while sliding on it.
    public float Friction;
    public bool Interpolate = true;

    internal Vector2 pendingForce;
    internal Vector2 drawFrom;
    internal Vector2 drawTo;
    internal bool hasDrawState;
    internal PhysicsWorld? world;
    internal readonly List<ColliderState> stepColliders = new();

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
    }

    /// In mass units; forces and impulses are divided by it. Must be above 0.
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error("a body's mass must be above 0, not " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " on " + Name);
                return;
            }
            mass = value;
        }
    }

    /// The object's world position; setting it teleports the body.
    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// A force acting over the next physics step: Δv = force × step / mass.
    public void AddForce(Vector2 force)
    {
        if (IsKinematic) return;
        pendingForce += force;
    }

    /// An instant change of velocity: Δv = impulse / mass.
    public void AddImpulse(Vector2 impulse)
    {
        if (IsKinematic) return;
        Velocity = velocity + impulse / mass;
    }

    /// An instant change of spin, torque / mass radians per second (turned into `Spin`'s
    /// degrees). A visual spin: the body is treated as having a moment of inertia of its mass.
    public void AddTorque(float torque)
    {
        if (IsKinematic) return;
        Spin += torque / mass * (180f / MathF.PI);
    }

    /// What to add to the object's drawn position this frame (zero without interpolation).
    public Vector2 DrawOffset => world?.DrawOffsetOf(this) ?? Vector2.Zero;

    protected internal override void OnEnabled()
    {
        Runtime? runtime = SceneObject.Runtime;
        if (runtime != null) PhysicsWorld.Of(runtime).AddBody(this);
    }

    protected internal override void OnDisabled() => world?.RemoveBody(this);
}
