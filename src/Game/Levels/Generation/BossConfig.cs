namespace Cellbound.Game.Levels.Generation;

/// One row of the boss map: a boss-room template and the pool tags it is offered under.
public sealed class BossConfig
{
    /// Not read by the library; names the boss for people editing the map.
    public string bossId = "";

    /// The "name" of a template in the room-template text.
    public string RoomTextName = "";
    public string[] PoolTags = [];
}
