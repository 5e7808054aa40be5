using Cellbound.Game.Framework;

namespace Cellbound.Game.Levels.Generation;

/// One level-configuration set with its kind.
public sealed class MapConfigType2Object
{
    public MapConfigDataType mapConfigDataType;
    public MapConfigSet? mapConfigSet;
}
