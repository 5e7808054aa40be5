/*
 * Pins the text form of a room object's key, "[x,y]#path". A key made from template JSON must
 * equal the one made from a Vector2, because keys are matched as strings: "[3,5]" and "[3.0,5.0]"
 * would otherwise name two objects. Reading a key back returns false on a bad one instead of
 * throwing.
 */
using System.Numerics;
using Cellbound.Engine.Json;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Levels.Rooms;

public class RoomItemKeysTests
{
    private const string P = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/宝箱.prefab";

    [Theory]
    [InlineData("[3,5]", "[3.0,5.0]")]
    [InlineData("[3.0,5.5]", "[3.0,5.5]")]
    [InlineData("[3.00,5.50]", "[3.0,5.5]")]
    [InlineData("[-0.1,2]", "[-0.1,2.0]")]
    [InlineData("[1e1,0.25]", "[10.0,0.25]")]
    public void Keys_from_template_text_match_keys_from_placed_positions_however_the_text_wrote_them(string pos, string expected)
    {
        string fromText = RoomItemKeys.GetRoomItemKey(P, JsonText.Parse(pos));
        Assert.Equal(expected + "#" + P, fromText);
        Assert.True(RoomItemKeys.TryGetPathPositionByKey(fromText, out string path, out Vector2 position));
        Assert.Equal(fromText, RoomItemKeys.GetRoomItemKey(path, position));
    }

    /// <summary>
    /// Refused in turn: a path climbing upwards, an absolute path, no path, one coordinate, a
    /// coordinate that is not a number, and broken position text.
    /// </summary>
    [Theory]
    [InlineData("[1.0,2.0]#../../etc/passwd")]
    [InlineData("[1.0,2.0]#/abs/path.prefab")]
    [InlineData("[1.0,2.0]")]
    [InlineData("[1.0]#a.prefab")]
    [InlineData("[\"x\",2.0]#a.prefab")]
    [InlineData("{]#a.prefab")]
    public void Keys_read_back_from_saves_must_name_a_plain_path_and_a_position(string key)
    {
        Assert.False(RoomItemKeys.TryGetPathPositionByKey(key, out _, out _));
    }
}
