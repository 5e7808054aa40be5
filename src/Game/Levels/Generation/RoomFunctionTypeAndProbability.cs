using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Levels.Generation;

/// One special room a level may add; the room it creates keeps a copy.
public sealed class RoomFunctionTypeAndProbability
{
    public string name = "";
    public RoomFunctionType type;

    /// Percent chance that the room is added.
    public int probalility;
    public RoomUnlockType unlockType;
    public float unlockCost;
    public StoreType storeType;

    /// Item slots of each store in the room.
    public int toolItemCount;

    /// Resource slots of each store in the room.
    public int resourceItemCount;
    public EventRoomConfig[] eventRoomConfigs = [];

    public RoomFunctionTypeAndProbability Copy()
    {
        var copy = (RoomFunctionTypeAndProbability)MemberwiseClone();
        copy.eventRoomConfigs = (EventRoomConfig[])eventRoomConfigs.Clone();
        return copy;
    }
}
