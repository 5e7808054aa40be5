namespace Cellbound.Game.Levels.EventRooms;

/// The hidden safe. Holds the item the level laid in it; the opening comes with the safe itself.
public class EventRoom_SecretSafe : EventRoomItemBase
{
    /// The item inside, from the room's record ("" when the level had none left to give).
    public string toolId = "";
}
