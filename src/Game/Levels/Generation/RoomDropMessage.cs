namespace Cellbound.Game.Levels.Generation;

/// What the enemies of a level may drop, and the hearts of a boss-room chest.
public sealed class RoomDropMessage
{
    public List<RoomDropMessageItem> roomDropMessages = new();

    /// Hearts of a boss-pool chest are drawn from [min, max).
    public int bossDropHpCountMin;
    public int bossDropHpCountMax;
}
