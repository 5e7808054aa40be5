namespace Cellbound.Game.Framework;

/// Lifetime statistics: unlocked items, the tutorial and final-level records.
public sealed class StatisticsManager
{
    /// Loads the records from the save store (still to come: nothing is loaded yet).
    public void Init() { }
}
