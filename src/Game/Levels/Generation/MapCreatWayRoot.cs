using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Levels.Generation;

/// One corridor walker of the generator: it steps from its room into a free neighbour cell,
/// preferring to go straight on and to open new ground.
public sealed class MapCreatWayRoot
{
    /// Extra weight of a candidate cell touching only the walker's room.
    public const int LonelyCellBonus = 100;

    /// Extra weight of a candidate cell touching two rooms.
    public const int PairCellBonus = 10;

    public RoomInfo roomInfo;

    /// Direction of the last step; zero before the first.
    public Vector2Int lastDir = Vector2Int.zero;
    public List<Vector2Int> optionalRooms = new();

    private readonly MapCreater map;

    public MapCreatWayRoot(RoomInfo start, MapCreater map)
    {
        roomInfo = start;
        this.map = map;
    }

    /// Dead once its room has all four neighbours.
    public bool IsDie() => roomInfo.doorType == RoomDoorType.TLDR;

    public Vector2Int CreatNextRoomPoint()
    {
        optionalRooms = roomInfo.GetNeighborEmptyPoint();
        var weights = new int[4];
        for (int i = 0; i < 4; i++) weights[i] = GetDirScore(RoomInfo.Directions[i]);
        int index = Expand.GetRandomByWeight(weights, true);
        if (index < 0 || index > 3)
        {
            Cellbound.Engine.Diagnostics.Log.Error("!!!");
            return roomInfo.mapPoint;
        }
        lastDir = RoomInfo.Directions[index];
        return roomInfo.mapPoint + lastDir;
    }

    public int GetDirScore(Vector2Int direction)
    {
        Vector2Int cell = roomInfo.mapPoint + direction;
        if (!optionalRooms.Contains(cell)) return 0;
        int score = direction == lastDir ? map.mapConfig.straightPobability * 10 + 1 : 1;
        int around = map.GetPointAroundRoomCount(cell);
        if (around == 1) score += LonelyCellBonus;
        else if (around == 2) score += PairCellBonus;
        return score;
    }

    public void SetRoomInfo(RoomInfo room) => roomInfo = room;
}
