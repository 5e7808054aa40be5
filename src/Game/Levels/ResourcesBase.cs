namespace Cellbound.Game.Levels;

/// One resource entry a shop can offer.
public sealed class ResourcesBase
{
    /// Chance weight among the shop's resource entries.
    public int weight;
}
