using System.Text.Json.Nodes;
using Cellbound.Engine.Json;

namespace Cellbound.Game.Items.Effects;

/// The one way item effects keep saved state: keys of their owned item's `saveData`, which the
/// run record carries as JSON text. An item whose `saveData` is still null when its effect starts
/// was just gained; a restored run hands the effect its saved keys before it starts.
public static class ItemSaveData
{
    /// True when the item has no saved state yet (it was gained now, not restored).
    public static bool IsNewlyGained(PlayerToolObject owned) => owned.saveData == null;

    public static float GetFloat(PlayerToolObject owned, string key, float fallback = 0f) =>
        Number(Node(owned, key)) is double d ? (float)d : fallback;

    public static int GetInt(PlayerToolObject owned, string key, int fallback = 0) =>
        Number(Node(owned, key)) is double d ? (int)Math.Round(d) : fallback;

    // A number however it is held: written as an int or a double, or read back from text.
    private static double? Number(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number) return null;
        return double.Parse(v.ToJsonString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static bool GetBool(PlayerToolObject owned, string key, bool fallback = false) =>
        Node(owned, key) is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;

    public static void Set(PlayerToolObject owned, string key, float value) => Put(owned, key, JsonValue.Create((double)value));

    public static void Set(PlayerToolObject owned, string key, int value) => Put(owned, key, JsonValue.Create(value));

    public static void Set(PlayerToolObject owned, string key, bool value) => Put(owned, key, JsonValue.Create(value));

    /// Reads a whole-number key the way every item does: the state is made when missing, a missing
    /// key is written as 0 first, and the value is read as an integer. Reading therefore gives
    /// the item saved state, so an item that asks `IsNewlyGained` does so before its first read.
    public static int ReadKey(PlayerToolObject owned, string key)
    {
        if (owned.saveData is not JsonObject map) owned.saveData = map = new JsonObject();
        if (!map.ContainsKey(key)) map[key] = JsonValue.Create(0);
        return Number(map[key]) is double d ? (int)Math.Round(d) : 0;
    }

    /// Adds to a whole-number key (read as `ReadKey` does) and writes the sum back; the sum.
    public static int AddToKey(PlayerToolObject owned, string key, int amount)
    {
        int value = ReadKey(owned, key) + amount;
        Set(owned, key, value);
        return value;
    }

    /// The whole saved state as the run record keeps it.
    public static string? ToText(PlayerToolObject owned) => owned.saveData == null ? null : JsonText.Write(owned.saveData);

    /// Puts saved text back, as a restored run does before the effect starts.
    public static void FromText(PlayerToolObject owned, string? text) =>
        owned.RevertSetSaveData(string.IsNullOrEmpty(text) ? null : JsonText.Parse(text));

    private static JsonNode? Node(PlayerToolObject owned, string key) => (owned.saveData as JsonObject)?[key];

    private static void Put(PlayerToolObject owned, string key, JsonNode node)
    {
        if (owned.saveData is not JsonObject map) owned.saveData = map = new JsonObject();
        map[key] = node;
    }
}
