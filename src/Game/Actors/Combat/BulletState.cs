using System.Numerics;

namespace Cellbound.Game.Actors.Combat;

/// One sample of a bullet's flight.
public struct BulletState
{
    /// The point that moves along the flight direction.
    public Vector2 position;

    /// Unit flight direction.
    public Vector2 dirction;

    /// Displacement of the drawn and hit-tested body from `position` (sling, sine, spiral);
    /// recomputed from zero every step.
    public Vector2 offset;

    /// Current diameter of the body.
    public float size;

    /// Rays: this sample went through a transport door; the drawn line breaks before it.
    public bool hideStart;

    /// Rays: follows a `hideStart` sample; a new line piece starts here.
    public bool hideEnd;

    /// The bullet ends at this sample.
    public bool isEnd;
}
