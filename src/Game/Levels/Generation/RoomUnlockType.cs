namespace Cellbound.Game.Levels.Generation;

/// What opening a room's doors costs.
public enum RoomUnlockType
{
    AlwaysOpen = 0,
    Key = 1,
    Money = 2,
    Life = 3,
}
