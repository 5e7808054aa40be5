namespace Cellbound.Game.Actors.Buffs;

/// How a buff's life is counted.
public enum BuffTimeType
{
    Time = 0,
    Room = 1,
    Level = 2,
    EndWhenHit = 3,
    Always = 4,
}
