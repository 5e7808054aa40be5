namespace Cellbound.Game.Levels.Generation;

/// A room's door set; the letters are the sides (T up, L left, D down, R right). The numbers are
/// the keys of the room-template text.
public enum RoomDoorType
{
    NULL = 0,
    TLDR = 1,
    TLD = 21,
    LDR = 22,
    DRT = 23,
    RTL = 24,
    TL = 31,
    LD = 32,
    DR = 33,
    RT = 34,
    TD = 35,
    LR = 36,
    T = 41,
    L = 42,
    D = 43,
    R = 44,
}
