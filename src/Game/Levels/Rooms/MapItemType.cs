using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Levels.Rooms;

/// The kind of a placeable object.
public enum MapItemType
{
    Enemy = 0,
    Reward = 1,
    Tile = 2,
    Trap = 3,
    Decorate = 4,
}
