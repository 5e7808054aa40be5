using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Levels.Generation;

/// One room of the level layout: its cell, door set, kind, template, door cost and save record.
public sealed class RoomInfo
{
    /// Up, left, down, right: the order of every per-side list of a room.
    public static readonly Vector2Int[] Directions = [new(0, 1), new(-1, 0), new(0, -1), new(1, 0)];

    /// The room's template; none until the generator assigns one.
    public JsonObject? roomData;
    public RoomDoorType doorType;
    public RoomFunctionType functionType;
    public Vector2Int mapPoint;

    /// Shared with the run record, which owns it.
    public RoomInfoSaveData roomInfoSaveData;
    public RoomUnlockType unlockType = RoomUnlockType.AlwaysOpen;
    public float unlockCost;

    /// Copy of the special-room entry that created the room; empty for other rooms.
    public RoomFunctionTypeAndProbability roomFunctionTypeAndProbabilityConfig = new();

    /// The generator whose grid holds this room; neighbours are looked up there.
    public MapCreater map { get; }

    /// Takes the room's record from the run record under its room key, or makes one there.
    public RoomInfo(Vector2Int point, MapCreater map, LevelSaveData levelSaveData)
    {
        mapPoint = point;
        this.map = map;
        RefreshRoomType();
        roomInfoSaveData = levelSaveData.RoomSaveData.TryGetValue(GetRoomKey(), out RoomInfoSaveData? saved)
            ? saved
            : new RoomInfoSaveData(this, levelSaveData);
    }

    /// The room key: the grid point as JSON text, such as [3,-1].
    public string GetRoomKey() => GetRoomKey(mapPoint);

    public static string GetRoomKey(Vector2Int point) => JsonText.Write(Expand.ToJsonData(point));

    public void RefreshRoomType()
    {
        RoomInfo?[] n = GetNeighborRoomArray();
        doorType = GetRoomType(n[0] != null, n[1] != null, n[2] != null, n[3] != null);
    }

    /// Up, left, down, right; each the neighbouring room or none.
    public RoomInfo?[] GetNeighborRoomArray()
    {
        var result = new RoomInfo?[4];
        for (int i = 0; i < 4; i++) result[i] = map.GetRoomByPoint(mapPoint + Directions[i]);
        return result;
    }

    public int GetNeighborCount() => map.GetPointAroundRoomCount(mapPoint);

    /// The empty neighbour cells in the fixed order of the door set; the generator draws from
    /// these lists by index, so the order is part of the layout.
    public List<Vector2Int> GetNeighborEmptyPoint()
    {
        var result = new List<Vector2Int>(4);
        foreach (int side in EmptySideOrder(doorType)) result.Add(mapPoint + Directions[side]);
        return result;
    }

    public int GetHaveDoorCount() => HaveDoorCount(doorType);

    public static int HaveDoorCount(RoomDoorType type) => RoomDoorSets.DoorCount(type);

    /// The door set whose doors are exactly the true flags.
    public static RoomDoorType GetRoomType(bool top, bool left, bool down, bool right) =>
        RoomDoorSets.FromSides(top, left, down, right);

    /// Whether the door set has a door on the side (0 up, 1 left, 2 down, 3 right).
    public static bool HasDoor(RoomDoorType type, int side) =>
        RoomDoorSets.DoorMask(type) is bool[] mask && side is >= 0 and < 4 && mask[side];

    // Sides: 0 up, 1 left, 2 down, 3 right.
    private static int[] EmptySideOrder(RoomDoorType type) => type switch
    {
        RoomDoorType.NULL => [0, 1, 2, 3],
        RoomDoorType.TLD => [3],
        RoomDoorType.LDR => [0],
        RoomDoorType.DRT => [1],
        RoomDoorType.RTL => [2],
        RoomDoorType.TL => [2, 3],
        RoomDoorType.LD => [3, 0],
        RoomDoorType.DR => [1, 0],
        RoomDoorType.RT => [1, 2],
        RoomDoorType.TD => [1, 3],
        RoomDoorType.LR => [0, 2],
        RoomDoorType.T => [1, 2, 3],
        RoomDoorType.L => [0, 2, 3],
        RoomDoorType.D => [0, 1, 3],
        RoomDoorType.R => [0, 1, 2],
        _ => [],
    };
}
