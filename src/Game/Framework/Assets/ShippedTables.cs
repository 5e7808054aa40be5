using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Game.Framework.Assets;

/// The tables start-up cannot do without (key bindings, room templates, bosses, items), also
/// built into the game as shipped. A table in content/ that is damaged (missing, not JSON, not
/// of its shape) is logged, noted for the player, and replaced by the built-in copy, so a broken
/// file never leaves the game without input, rooms or items.
public static class ShippedTables
{
    private static readonly List<string> damaged = [];

    /// Content paths found damaged since the process started, in order; each once.
    public static IReadOnlyList<string> Damaged
    {
        get { lock (damaged) return damaged.ToArray(); }
    }

    /// How many content paths were found damaged; read every frame, so no copy is made.
    public static int DamagedCount
    {
        get { lock (damaged) return damaged.Count; }
    }

    /// `text` when it reads as JSON whose root `fits`; otherwise the built-in copy of
    /// `relative` (or `text` itself when the game has none), with an error line and a note.
    public static string? Checked(string relative, string? text, Func<JsonNode, bool> fits)
    {
        string? problem = ProblemOf(text, fits);
        if (problem == null) return text;
        string? shipped = BuiltIn(relative);
        bool usable = shipped != null && ProblemOf(shipped, fits) == null;
        Log.Error("游戏文件 " + relative + " 已损坏（" + problem + "）"
            + (usable ? "，改用游戏自带的版本" : "，游戏中没有可用的自带版本"));
        lock (damaged)
            if (!damaged.Contains(relative)) damaged.Add(relative);
        return usable ? shipped : text;
    }

    /// The built-in copy of a content path, or null when the game carries none.
    public static string? BuiltIn(string relative)
    {
        using Stream? stream = typeof(ShippedTables).Assembly.GetManifestResourceStream("shipped/" + relative);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string? ProblemOf(string? text, Func<JsonNode, bool> fits)
    {
        if (string.IsNullOrWhiteSpace(text)) return "missing or empty";
        JsonNode? root;
        try
        {
            root = JsonText.Parse(text);
        }
        catch (FormatException e)
        {
            return "not JSON: " + e.Message;
        }
        if (root == null || !fits(root)) return "not a table of the expected shape";
        return null;
    }

    /// A JSON array with at least one row.
    public static bool IsRows(JsonNode root) => root is JsonArray { Count: > 0 };

    /// A JSON object with at least one member.
    public static bool IsMembers(JsonNode root) => root is JsonObject { Count: > 0 };
}
