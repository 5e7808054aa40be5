namespace Cellbound.Game.Levels;

/// The room-template library. One per process: a later start-up reuses it, so the templates are
/// parsed once.
public sealed class RoomDataManager
{
    public static RoomDataManager? instance { get; private set; }

    public RoomDataManager() => instance = this;

    /// Starts parsing the room and boss-room templates of the game manager's assets. The parser
    /// is still to come; until then the library stays empty.
    public void Init() { }
}
