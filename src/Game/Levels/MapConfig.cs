namespace Cellbound.Game.Levels;

/// One level configuration.
public sealed class MapConfig
{
    /// The level's name: unique within its set, the key of lookups and of the run record.
    public string name = "";
    public string[] UseThemes = [];
    public string preLevelStoryID = "";
    public RoomDropMessage dropConfig = new();
    public int normalRoomCount;
}
