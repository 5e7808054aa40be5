namespace Cellbound.Game.Levels;

/// The level layout generator; one per game manager, replaced by a fresh one on a retry.
public sealed class MapCreater
{
    /// The level's first room; none until a layout has been generated.
    public RoomInfo? room_1;
}
