namespace Cellbound.Engine.Physics;

/// Which local axis a capsule's long side runs along.
public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}
