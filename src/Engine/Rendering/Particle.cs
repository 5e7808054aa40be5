using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// One live particle of an effect. Positions are world units (or local ones when the
/// effect simulates in local space); rotation is degrees about the view axis.
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    /// 0 at birth, 1 at death.
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
