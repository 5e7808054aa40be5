namespace Cellbound.Game.Levels.Devices;

/// A door's side; NULL is no door (the start of a level).
public enum DoorType
{
    T = 0,
    L = 1,
    D = 2,
    R = 3,
    NULL = 4,
}
