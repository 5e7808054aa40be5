/*
 * Tests three static rules that need no running game: which door a player arrives at, how a door's
 * animation name is put together, and which picture set a tile uses given its neighbours. Each is
 * called directly with plain values.
 */
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Tests.Levels.Devices;

public class DoorAndTileRuleTests
{
    /// <summary>
    /// NULL has no opposite and falls back to D, the same answer as T.
    /// </summary>
    [Theory]
    [InlineData(DoorType.T, DoorType.D)]
    [InlineData(DoorType.L, DoorType.R)]
    [InlineData(DoorType.D, DoorType.T)]
    [InlineData(DoorType.R, DoorType.L)]
    [InlineData(DoorType.NULL, DoorType.D)]
    public void Leaving_through_a_door_spawns_at_the_opposite_door(DoorType leaving, DoorType spawn) =>
        Assert.Equal(spawn, Door.GetToDoor(leaving));

    /// <summary>
    /// A state without a word of its own adds nothing: 7 leaves the bare kind.
    /// </summary>
    [Theory]
    [InlineData(RoomFunctionType.Store, 1, "商店关闭状态")]
    [InlineData(RoomFunctionType.Elevator, 0, "普通切换到开启")]
    [InlineData(RoomFunctionType.Boss, 2, "boss开启状态")]
    [InlineData(RoomFunctionType.Reward, 7, "奖励")]
    public void Door_animation_names_join_a_kind_word_and_a_state_word(RoomFunctionType kind, int state, string name) =>
        Assert.Equal(name, Door.GetAnimName(kind, state));

    /// <summary>
    /// Each set holds one name of its own, so the returned array shows which set was picked.
    /// </summary>
    private static Theme Named() => new()
    {
        useDiffSprite = true,
        single = ["single"], faceNull = ["faceNull"], faceU = ["faceU"], faceD = ["faceD"], faceL = ["faceL"], faceR = ["faceR"],
        horizentalL = ["hL"], horizentalC = ["hC"], horizentalR = ["hR"], veticalU = ["vU"], veticalC = ["vC"], veticalD = ["vD"],
        outAngleUL = ["oUL"], outAngleLD = ["oLD"], outAngleDR = ["oDR"], outAngleRU = ["oRU"],
        inAngleUL = ["iUL"], inAngleLD = ["iLD"], inAngleDR = ["iDR"], inAngleRU = ["iRU"],
    };

    // Cells as text rows, top row first; '#' is a tile, the asked cell is 'o' (also a tile).
    [Theory]
    [InlineData("o", "single")]
    [InlineData("#o#", "hC")]
    [InlineData("o#", "hL")]
    [InlineData("###|#o#|###", "faceNull")]
    [InlineData("...|#o#|###", "faceU")]
    [InlineData(".o#|.##", "oUL")]
    public void A_tile_takes_its_picture_from_its_neighbours(string rows, string expected)
    {
        string[] lines = rows.Split('|');
        var filled = new HashSet<Vector2Int>();
        Vector2Int at = default;
        for (int y = 0; y < lines.Length; y++)
            for (int x = 0; x < lines[y].Length; x++)
            {
                // Row 0 is the top, so y is negated to make up positive: in ".o#|.##" the asked
                // cell is (1, 0), with tiles at (2, 0), (1, -1) and (2, -1); above and left are
                // empty, hence oUL.
                var cell = new Vector2Int(x, -y);
                if (lines[y][x] is '#' or 'o') filled.Add(cell);
                if (lines[y][x] == 'o') at = cell;
            }
        Assert.Equal([expected], Tile.PickSet(Named(), filled.Contains, at));
    }
}
