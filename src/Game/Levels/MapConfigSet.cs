namespace Cellbound.Game.Levels;

/// A set of level configurations in play order: the first one is the first level of a new run.
public sealed class MapConfigSet
{
    public MapConfig[] mapConfigs = [];
}
