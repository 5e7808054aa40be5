using System.Numerics;

namespace Cellbound.Game.Actors.Buffs;

/// One owner's velocity offset held by a mover (a conveyor under the actor, a room's wind).
public struct ChangeVelocityTemporaryMessage
{
    public Vector2 velocity;

    /// Always 0; kept beside the stat form of the same record.
    public float value;
    public ChangeValueTemporaryType type;
    public object whoChangeValue;
}
