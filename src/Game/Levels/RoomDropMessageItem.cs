namespace Cellbound.Game.Levels;

/// One drop kind of a level's drop table.
public sealed class RoomDropMessageItem
{
    /// Drops of this kind expected per level.
    public float expectationCount;
}
