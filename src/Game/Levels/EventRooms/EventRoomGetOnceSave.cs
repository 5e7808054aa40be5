namespace Cellbound.Game.Levels.EventRooms;

/// The record of a device whose reward can be taken once.
[Serializable]
public class EventRoomGetOnceSave
{
    public bool gotten;
}
