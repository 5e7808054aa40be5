namespace Cellbound.Game.Levels;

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
