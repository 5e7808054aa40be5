using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Game.Framework.Localisation;

/// Every text the player reads, by key, in the language of the settings. Texts may hold nested
/// keys between "/*" and "*/", replaced by those keys' texts, and placeholders {0}, {1}, …
/// filled from the lookup's arguments.
public static class MutilangManager
{
    public const string DefaultLanguage = "cn";

    /// The table inside the content folder.
    public const string TableFile = "localisation/lang.json";

    private const string Open = "/*";
    private const string Close = "*/";

    /// Key → text in the current language; none until first loaded and after ClearCache.
    public static Dictionary<string, string>? LangConfigDic;

    /// The language the table was loaded in.
    public static string loadedLanguage = DefaultLanguage;

    /// Loads the current language's column. Texts asked for before the game manager exists
    /// (panels built while the level scene is made) come from the shipped table in the default
    /// language; the table is read again once the manager and its settings are there.
    public static void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null)
        {
            Init(GameHost.Current?.Content.ReadText(TableFile), DefaultLanguage);
            loadedWithoutManager = true;
            return;
        }
        string? table = gm.usefulAssets.langAsset;
        if (table == null)
        {
            table = GameHost.Current?.Content.ReadText(TableFile);
            gm.usefulAssets.langAsset = table;
        }
        Init(table, gm.gameSetting?.language ?? DefaultLanguage);
    }

    private static bool loadedWithoutManager;

    /// Loads the `language` column of `tableText`. A table that is not a JSON array of rows is
    /// logged and gives an empty table (every key then shows as itself); a repeated key keeps
    /// its first row.
    public static void Init(string? tableText, string language)
    {
        var dic = new Dictionary<string, string>(StringComparer.Ordinal);
        loadedWithoutManager = false;
        loadedLanguage = language;
        LangConfigDic = dic;
        if (tableText == null)
        {
            Log.Error("localisation table " + TableFile + " is missing; keys show as themselves");
            return;
        }
        JsonNode? root;
        try { root = JsonText.Parse(tableText); }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            Log.Error("localisation table " + TableFile + " is not JSON (" + e.Message + "); keys show as themselves");
            return;
        }
        if (root is not JsonArray rows)
        {
            Log.Error("localisation table " + TableFile + " is not an array of rows; keys show as themselves");
            return;
        }
        foreach (JsonNode? row in rows)
        {
            if (row is not JsonObject obj || obj["key"] is not JsonValue keyNode) continue;
            if (!obj.TryGetPropertyValue(language, out JsonNode? textNode) || textNode == null) continue;
            string key = TextOf(keyNode);
            if (!dic.TryAdd(key, TextOf(textNode)))
                Log.Error("localisation table " + TableFile + " repeats the key [" + key + "]; the first row is used");
        }
    }

    private static string TextOf(JsonNode node) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : node.ToJsonString();

    public static void ClearCache() => LangConfigDic = null;

    /// The localised text of `key` with `args` filled in. An empty key gives the empty text; a
    /// key not in the table gives the key itself and, while the game runs, an error line.
    public static string GetMuti(string? key, params string[] args) => Lookup(key, args, editor: false, null);

    public static string GetMuti(string? key, List<string>? args) => Lookup(key, args?.ToArray() ?? [], editor: false, null);

    /// The same lookup for tools: no special case for an empty key, no message for a missing one.
    public static string GetMutiForEditor(string? key, params string[] args) => Lookup(key, args, editor: true, null);

    private static string Lookup(string? key, string[] args, bool editor, HashSet<string>? resolving)
    {
        // 1. Load on first use.
        if (LangConfigDic == null || (loadedWithoutManager && GameManager.instance != null)) Init();
        if (!editor && string.IsNullOrEmpty(key)) return "";
        key ??= "";

        // 2. Missing keys show as themselves.
        if (LangConfigDic == null || !LangConfigDic.TryGetValue(key, out string? text))
        {
            if (!editor && (GameHost.Current?.Platform.IsPlaying ?? false)) Log.Error("不存在的key[" + key + "]");
            return key;
        }

        // 3. Nested keys. A key being resolved further up is left as it stands: a text that
        //    names itself, directly or through others, would otherwise never end.
        if (text.Contains(Open, StringComparison.Ordinal) && text.Contains(Close, StringComparison.Ordinal))
        {
            List<string> nested = NestedKeys(text);
            text = text.Replace(Open, "", StringComparison.Ordinal).Replace(Close, "", StringComparison.Ordinal);
            resolving ??= new HashSet<string>(StringComparer.Ordinal);
            resolving.Add(key);
            // Each key once: its text goes in wherever the key stands. A key written many times
            // would otherwise be replaced again inside its own text as often, copying the whole
            // text each time, or growing it without end when that text holds the key.
            foreach (string inner in nested.Distinct(StringComparer.Ordinal))
            {
                if (inner.Length == 0) continue;
                if (resolving.Contains(inner))
                {
                    Log.Error("localisation key [" + key + "] refers to [" + inner + "], which refers back to it; left unresolved");
                    continue;
                }
                text = text.Replace(inner, Lookup(inner, [], editor, resolving), StringComparison.Ordinal);
            }
            resolving.Remove(key);
        }

        // 4. Placeholders.
        return args.Length > 0 ? Fill(text, args) : text;
    }

    /// The keys between "/*" and the next "*", left to right; an opening with no "*" after it
    /// ends the scan.
    private static List<string> NestedKeys(string text)
    {
        var keys = new List<string>();
        int at = 0;
        while (true)
        {
            int open = text.IndexOf(Open, at, StringComparison.Ordinal);
            if (open < 0) break;
            int star = text.IndexOf('*', open + Open.Length);
            if (star < 0) break;
            keys.Add(text[(open + Open.Length)..star]);
            at = Math.Min(text.Length, star + 2);
        }
        return keys;
    }

    /// Each {n} becomes argument n; braces that name no argument stay as written.
    private static string Fill(string text, string[] args)
    {
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '{')
            {
                int close = text.IndexOf('}', i + 1);
                if (close > i + 1 && int.TryParse(text.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < args.Length)
                {
                    sb.Append(args[n]);
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }
}
