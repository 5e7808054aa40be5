using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Levels.Generation;

/// One drop kind of a level's drop table.
public sealed class RoomDropMessageItem
{
    public ResourceGood.ResourceType type;

    /// Drops of this kind the level's normal rooms are expected to give in all.
    public float expectationCount;

    /// The collectible dropped when `type` is collection.
    public CollectionType collection = new();
}
