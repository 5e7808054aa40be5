using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.EventRooms;

/// The ghost of the haunted event room. Holds the setting its room placement gives it; the
/// haunting comes with that event room.
public class EventRoom_GhostWithin_Ghost : Component
{
    /// Seconds the player must keep away from the ghost.
    public float timeLeft = 20f;
}
