namespace Cellbound.Game.Levels.Generation;

/// One event-room template a special-room entry may choose.
public sealed class EventRoomConfig
{
    /// Content path of the text holding one room-template object; its file name (without
    /// folder) becomes the template's "name".
    public string textAsset = "";
    public int probability;

    /// Once used in an earlier level of the run, it is offered only when nothing else is left.
    public bool afterUsNoLongerUse;
}
