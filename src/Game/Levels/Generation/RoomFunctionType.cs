using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Levels.Generation;

/// What a room of the layout is for.
public enum RoomFunctionType
{
    Normal = 0,
    Start = 1,
    Reward = 2,
    Boss = 3,
    Challenge = 4,
    Store = 5,
    Event = 6,
    Elevator = 7,
}
