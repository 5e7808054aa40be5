namespace Cellbound.Game.Levels;

/// What the enemies of a level may drop.
public sealed class RoomDropMessage
{
    public List<RoomDropMessageItem> roomDropMessages = new();
}
