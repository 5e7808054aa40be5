namespace Cellbound.Game.Actors.Buffs;

public enum BuffType
{
    Buff = 0,

    /// The only kind resistance can refuse.
    Debuff = 1,
    Other = 2,
}
