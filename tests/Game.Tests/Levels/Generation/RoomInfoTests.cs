/*
 * Checks what a room takes from its surroundings: its doors and empty cells from the grid, and its
 * saved data from the run record. The grid is filled by hand on a bare MapCreater, so no
 * generation runs.
 */
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Tests.Levels.Generation;

public class RoomInfoTests
{
    /// <summary>
    /// The neighbours are in the grid before the room is made; the room itself is not put there.
    /// </summary>
    private static RoomInfo Around(params (int x, int y)[] neighbours)
    {
        var map = new MapCreater { levelSaveData = new LevelSaveData() };
        var record = new LevelSaveData();
        foreach ((int x, int y) in neighbours) map.point2RoomDic[new Vector2Int(x, y)] = new RoomInfo(new Vector2Int(x, y), map, record);
        return new RoomInfo(Vector2Int.zero, map, record);
    }

    /// <summary>
    /// The order of empty cells depends on the door set: with no neighbours it is top, left, down,
    /// right, but for LD the right cell comes before the top one.
    /// </summary>
    [Theory]
    [InlineData(RoomDoorType.TD, "(-1, 0) (1, 0)", 0, 1, 0, -1)]
    [InlineData(RoomDoorType.NULL, "(0, 1) (-1, 0) (0, -1) (1, 0)")]
    [InlineData(RoomDoorType.LD, "(1, 0) (0, 1)", -1, 0, 0, -1)]
    [InlineData(RoomDoorType.R, "(0, 1) (-1, 0) (0, -1)", 1, 0)]
    [InlineData(RoomDoorType.TLDR, "", 0, 1, -1, 0, 0, -1, 1, 0)]
    public void The_door_set_follows_the_neighbours_and_empty_cells_come_in_a_fixed_order(RoomDoorType expected, string empty, params int[] cells)
    {
        // The cells arrive as flat x, y pairs: 0, 1, 0, -1 means (0,1) above and (0,-1) below,
        // which gives TD.
        var neighbours = new List<(int, int)>();
        for (int i = 0; i < cells.Length; i += 2) neighbours.Add((cells[i], cells[i + 1]));
        RoomInfo room = Around(neighbours.ToArray());
        Assert.Equal(expected, room.doorType);
        Assert.Equal(empty, string.Join(" ", room.GetNeighborEmptyPoint()));
        Assert.Equal(neighbours.Count, RoomInfo.HaveDoorCount(room.doorType));
    }

    [Fact]
    public void A_room_takes_its_record_from_the_run_record_or_registers_a_new_one()
    {
        var record = new LevelSaveData();
        var saved = new RoomInfoSaveData { isClear = true };
        record.RoomSaveData["[3,-1]"] = saved;
        var map = new MapCreater();
        // It must be the same object and not a copy, so that later changes reach the run record.
        Assert.Same(saved, new RoomInfo(new Vector2Int(3, -1), map, record).roomInfoSaveData);
        RoomInfo fresh = new(new Vector2Int(0, 2), map, record);
        Assert.Same(fresh.roomInfoSaveData, record.RoomSaveData["[0,2]"]);
    }
}
