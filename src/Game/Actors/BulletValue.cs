namespace Cellbound.Game.Actors;

/// The bullet template a gun holds and copies into every bullet it fires. A value record: each
/// bullet owns its copy.
public struct BulletValue
{
    public float damage;

    /// World units per second.
    public float speed;

    /// World units a bullet flies before it ends.
    public float maxDistance;
}
