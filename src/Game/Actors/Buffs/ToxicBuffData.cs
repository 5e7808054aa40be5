namespace Cellbound.Game.Actors.Buffs;

public class ToxicBuffData : BuffDataBase
{
    /// Life lost per poison tick.
    public float damage;

    /// Seconds between ticks.
    public float damageIntervalTime;
}
