using System.Numerics;

namespace Cellbound.Game.Actors;

/// One hit, passed and stored by value: a receiver may change its copy.
public struct HitMessage
{
    /// Damage requested; the life system may scale it.
    public float damage;
    public Vector2 hitPoint;

    /// Direction of the hit and of the knock-back; zero means no knock-back.
    public Vector2 hitDir;
}
