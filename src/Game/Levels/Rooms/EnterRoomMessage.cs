using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Levels.Rooms;

/// A request to enter a room: made fresh by a door, an elevator or the start of a level and
/// handed to the game manager's entry sequence.
public sealed class EnterRoomMessage
{
    public RoomInfo? info;

    /// The door of the new room the players appear at; NULL for none.
    public DoorType bornDoor = DoorType.NULL;

    /// Fade the screen out and in around the change.
    public bool showFade;

    /// The players arrive by the room's in-level elevator rather than through a door.
    public bool isUseElevator;
}
