/*
 * Checks the localisation table against itself and against the game's source. Each test parses the
 * table afresh through Table, so the tests share no state and can run in any order. KeysInCode
 * scans the source text with two patterns and feeds the lookup test, while the other two tests
 * need only the table's rows.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Tests.Content;

/// The localisation table as data: it loads, and every key the code asks for has a text in
/// every language we ship.
public partial class LocalisationContentTests
{
    public static readonly string[] Languages = ["cn", "en"];

    private static JsonArray Table()
    {
        string? text = ContentFiles.Locate().ReadText(MutilangManager.TableFile);
        Assert.NotNull(text);
        return Assert.IsType<JsonArray>(JsonText.Parse(text!));
    }

    [Fact]
    public void Every_row_has_a_unique_key_and_a_text_in_every_language()
    {
        var keys = new HashSet<string>();
        foreach (JsonNode? row in Table())
        {
            // A missing or null key becomes "" and fails like an empty one; Add returns false on a
            // repeat, so one assertion covers both.
            string key = row.Get("key").ToStr() ?? "";
            Assert.True(key.Length > 0 && keys.Add(key), "empty or repeated key [" + key + "]");
            foreach (string language in Languages)
                Assert.True(row.Get(language).ToStr() is string s && (s.Length > 0 || key.Length == 0), "[" + key + "] has no " + language + " text");
        }
    }

    /// <summary>
    /// Only a plain literal right after the bracket matches: GetMuti("Shop_Title") yields
    /// Shop_Title, while a variable or an interpolated $"..." yields nothing.
    /// </summary>
    [GeneratedRegex("(?:GetMuti|GameTexts\\.Get|OpenTextKey)\\(\"([^\"]+)\"")]
    private static partial Regex KeyCall();

    [GeneratedRegex("operationTextKey\\s*=\\s*\"([^\"]+)\"")]
    private static partial Regex OperationKey();

    /// Literal keys in the game's source: lookups and the operation names of the tips.
    public static IEnumerable<string> KeysInCode()
    {
        string? source = null;
        // Climbs from the test's output folder to the nearest ancestor that holds src/Game, so the
        // scan doesn't depend on the working directory.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null && source == null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "src", "Game"))) source = Path.Combine(d.FullName, "src", "Game");
        if (source == null) yield break;
        foreach (string file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            string code = File.ReadAllText(file);
            foreach (Match m in KeyCall().Matches(code)) yield return m.Groups[1].Value;
            foreach (Match m in OperationKey().Matches(code)) yield return m.Groups[1].Value;
        }
    }

    [Fact]
    public void Every_key_the_code_asks_for_has_a_row_in_every_language()
    {
        // One key set per language; an empty text still counts as present here, since the row test
        // rejects those.
        var texts = Languages.ToDictionary(l => l, _ => new HashSet<string>());
        foreach (JsonNode? row in Table())
            foreach (string language in Languages)
                if (row.Get(language).ToStr() != null) texts[language].Add(row.Get("key").ToStr() ?? "");
        List<string> asked = KeysInCode().Distinct().ToList();
        // Without this, a source folder that wasn't found would give no keys and the test would
        // pass having checked nothing.
        Assert.NotEmpty(asked);
        foreach (string language in Languages)
        {
            List<string> missing = asked.Where(k => !texts[language].Contains(k)).ToList();
            Assert.True(missing.Count == 0, "no " + language + " text for: " + string.Join(", ", missing));
        }
    }

    [Fact]
    public void Every_nested_key_in_the_table_exists()
    {
        var keys = Table().Select(r => r.Get("key").ToStr() ?? "").ToHashSet();
        foreach (JsonNode? row in Table())
            foreach (string language in Languages)
                foreach (Match m in Regex.Matches(row.Get(language).ToStr() ?? "", @"/\*([^*]*)\*/"))
                    Assert.True(keys.Contains(m.Groups[1].Value), "[" + row.Get("key").ToStr() + "] nests the missing key " + m.Groups[1].Value);
    }
}
