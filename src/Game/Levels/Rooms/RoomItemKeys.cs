using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;

namespace Cellbound.Game.Levels.Rooms;

/// Room item keys: "[x,y]#path" naming one placed or added object of a room. Every key of the
/// game is made here, from single-precision numbers through one formatter, so a key made from a
/// template's "pos" and one made from the placed object's position are the same text whatever
/// way the template wrote its numbers ([3,5], [3.0,5.0] or [3.00,5]).
public static class RoomItemKeys
{
    /// The player start marker.
    public const string SetPlayerPosition = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/设置玩家位置.prefab";

    /// The in-level elevator.
    public const string LevelEleator = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/关内电梯.prefab";

    /// {0} the position as a JSON array of two floats, {1} the object template path.
    public const string keyFormat = "{0}#{1}";

    /// "[x,y]" with both numbers as floats: shortest round-trip digits, ".0" on whole numbers.
    public static string PositionText(float x, float y) =>
        "[" + JsonText.FormatFloat(x) + "," + JsonText.FormatFloat(y) + "]";

    public static string GetRoomItemKey(string path, Vector2 position)
    {
        // Every room entry names each of its placements again: the same few thousand texts,
        // kept rather than built anew (by the numbers' bits, so -0 and 0 stay apart).
        var key = (path, BitConverter.SingleToInt32Bits(position.X), BitConverter.SingleToInt32Bits(position.Y));
        if (keyCache.TryGetValue(key, out string? made)) return made;
        made = PositionText(position.X, position.Y) + "#" + path;
        if (keyCache.Count >= KeyCacheSize) keyCache.Clear();
        keyCache.TryAdd(key, made);
        return made;
    }

    private const int KeyCacheSize = 16384;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, int), string> keyCache = new();

    /// The key of a placement from its "pos" array, read as floats (any other kind reads as 0).
    public static string GetRoomItemKey(string path, JsonNode? position) =>
        PositionText(position.Get(0).ToFloat(), position.Get(1).ToFloat()) + "#" + path;

    /// Splits a key at its first "#". False for a key without "#", with a position that is not
    /// an array of two numbers, or with a path that is not a plain asset path: keys come from
    /// saved records, which are outside input.
    public static bool TryGetPathPositionByKey(string? key, out string path, out Vector2 position)
    {
        path = "";
        position = Vector2.Zero;
        if (key == null) return false;
        int hash = key.IndexOf('#', StringComparison.Ordinal);
        if (hash <= 0) return false;
        JsonNode? array;
        try { array = JsonText.Parse(key[..hash]); }
        catch (FormatException) { return false; }
        if (array is not JsonArray { Count: 2 } pair) return false;
        if (!IsNumber(pair[0]) || !IsNumber(pair[1])) return false;
        string rest = key[(hash + 1)..];
        if (!AssetPath.IsSafe(rest)) return false;
        path = rest;
        position = new Vector2(pair[0].ToFloat(), pair[1].ToFloat());
        return true;
    }

    private static bool IsNumber(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number;
}
