/*
 * Checks that what the loading map and the boss intro show can be found in the shipped level sets,
 * rooms, enemy roster and language table. Loaded gives each test a fresh set of assets filled by
 * LevelContent.Load, while Files is one reader shared by the class. The level test checks links
 * and icons on the raw configs, then walks the graph LoadingPanel builds from them. The boss test
 * picks prefab paths out of the room JSON, matches them to roster entries, and then checks each
 * entry flagged as a boss, whether a room places it or not.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Content;

/// What the run screens draw from the shipped content: every level set is a tree the loading
/// map can lay out, every level has its icon, and every boss a room can hold has the picture
/// and the name its intro shows.
public partial class RunScreenContentTests
{
    private static readonly ContentFiles Files = ContentFiles.Locate();

    private static UsefulAssets Loaded()
    {
        var assets = new UsefulAssets();
        LevelContent.Load(Files, assets, new GlobleValue());
        return assets;
    }

    /// Whether a sprite path ("sprites/NAME/FRAME") names a frame of a shipped sheet.
    private static bool SpriteExists(string path)
    {
        // "sprites/bat/fly0" has its last slash at 11, so the sheet is "sprites/bat.sprite" and
        // the frame "fly0". "sprites/fly0" has it at 7, inside the prefix, and is refused for want
        // of a sheet name.
        int slash = path.LastIndexOf('/');
        if (!path.StartsWith("sprites/", StringComparison.Ordinal) || slash <= "sprites/".Length) return false;
        string sheet = path[..slash] + ".sprite", frame = path[(slash + 1)..];
        string? text = Files.Exists(sheet) ? Files.ReadText(sheet) : null;
        // The whole trimmed line has to match, so "frame fly10" does not pass for "fly1", and a
        // carriage return at the end of a line does no harm.
        return text != null && text.Split('\n').Any(l => l.Trim() == "frame " + frame);
    }

    private static HashSet<string> TextKeys(string language)
    {
        var keys = new HashSet<string>();
        // Rows whose text is missing or empty in this language are skipped, so a key in the result
        // means there is something to show.
        foreach (JsonNode? row in (JsonArray)JsonText.Parse(Files.ReadText("localisation/lang.json")!)!)
            if (row.Get(language).ToStr() is { Length: > 0 }) keys.Add(row.Get("key").ToStr() ?? "");
        return keys;
    }

    [Fact]
    public void Every_level_set_is_a_tree_with_one_root_and_known_next_levels_and_every_level_has_an_icon()
    {
        foreach (MapConfigType2Object set in Loaded().mapConfigData)
        {
            MapConfig[] levels = set.mapConfigSet!.mapConfigs;
            string where = set.mapConfigDataType + ": ";
            foreach (MapConfig level in levels)
            {
                foreach (string next in level.nextLevelNames) Assert.True(levels.Any(l => l.name == next), where + level.name + " leads to an unknown " + next);
                Assert.True(SpriteExists(level.loadingPanelUseLevelIcon), where + level.name + " has no icon at " + level.loadingPanelUseLevelIcon);
            }
            // One level no other leads to, each other level led to by exactly one.
            Assert.Single(levels, l => !levels.Any(o => o.nextLevelNames.Contains(l.name)));
            foreach (MapConfig level in levels)
                Assert.True(levels.Count(o => o.nextLevelNames.Contains(level.name)) <= 1, where + level.name + " is led to twice");
            // Every level is reached from the root without coming back to one already seen.
            List<LoadingPanelLevelMessage> nodes = LoadingPanel.BuildGraph(levels);
            LoadingPanelLevelMessage root = LoadingPanel.FindRoot(nodes)!;
            var seen = new HashSet<LoadingPanelLevelMessage>();
            var stack = new Stack<LoadingPanelLevelMessage>([root]);
            while (stack.Count > 0)
            {
                LoadingPanelLevelMessage n = stack.Pop();
                // A node met twice fails here, which also ends the walk when the levels form a
                // loop.
                Assert.True(seen.Add(n), where + "the levels loop back to " + n.mapConfig.name);
                foreach (LoadingPanelLevelMessage c in n.children) stack.Push(c);
            }
            // Two levels that lead only to each other have one parent each and pass the checks
            // above, but the walk from the root never meets them, so the count falls short.
            Assert.Equal(levels.Length, seen.Count);
        }
    }

    /// <summary>
    /// The match runs on to the last ".prefab" before a quote, so two paths in one string come out
    /// apart only when a quote stands between them.
    /// </summary>
    [GeneratedRegex("Assets/ZUDezodovi/Prefab/Boss/[^\"]+\\.prefab")]
    private static partial Regex BossPath();

    /// Every member name and string value inside a node.
    private static IEnumerable<string> Texts(JsonNode? node)
    {
        // Goes depth first; nulls, numbers and booleans fit no case and yield nothing.
        switch (node)
        {
            case JsonObject o:
                foreach (KeyValuePair<string, JsonNode?> kv in o)
                {
                    yield return kv.Key;
                    foreach (string t in Texts(kv.Value)) yield return t;
                }
                break;
            case JsonArray a:
                foreach (JsonNode? item in a)
                    foreach (string t in Texts(item)) yield return t;
                break;
            case JsonValue v when v.TryGetValue(out string? s):
                yield return s;
                break;
        }
    }

    [Fact]
    public void Every_boss_a_boss_room_holds_has_a_figure_picture_and_a_name_in_every_language()
    {
        UsefulAssets assets = Loaded();
        List<EnemyRecord> roster = EnemyTemplates.Read(Files);
        var library = new RoomDataManager();
        library.Init(assets.roomMap, assets.bossMap);
        library.WaitForInit();
        var placed = new HashSet<string>();
        foreach (JsonObject room in library.allMapDic.Values)
            foreach (string text in Texts(room))
                foreach (Match m in BossPath().Matches(text)) placed.Add(m.Value);
        // With no path found, the loop below would pass without having checked anything.
        Assert.NotEmpty(placed);
        // The path alone is not enough: the roster entry must also carry the boss flag.
        foreach (string path in placed) Assert.Contains(roster, r => r.path == path && r.boss);

        HashSet<string> cn = TextKeys("cn"), en = TextKeys("en");
        foreach (EnemyRecord boss in roster.Where(r => r.boss))
        {
            Assert.True(SpriteExists(boss.sprite), boss.actorNameKey + " has no picture at " + boss.sprite);
            Assert.True(cn.Contains(boss.actorNameKey + "_Name") && en.Contains(boss.actorNameKey + "_Name"), boss.actorNameKey + "_Name is missing a language");
        }
    }
}
