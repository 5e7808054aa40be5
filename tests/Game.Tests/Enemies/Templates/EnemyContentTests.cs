/*
 * Checks the shipped content against the rules the game relies on, using the real roster, trees,
 * level files and language table. The constructor runs the game to its title before each test, and
 * templates and trees are then loaded through that running game's assets. Level files and the
 * language table are read straight from the content folder instead. The room tests gather room
 * templates by walking the level JSON, then compare tile cells with enemy cells. One test builds a
 * faulty template by hand, to show that the template check does report faults.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Templates;

/// The roster as shipped: every enemy the rooms place is built from it, every template passes
/// the content check, and every member has a name in every language.
public sealed class EnemyContentTests : IDisposable
{
    private readonly GameRoad road = new();

    public EnemyContentTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    private SceneObject Template(string path) => road.Host.Runtime.Assets.Load<SceneObject>(path)!;

    [Fact]
    public void Every_roster_template_builds_and_passes_the_check_and_the_rooms_place_only_roster_enemies()
    {
        // Without this an empty roster would pass, as the loop below would check nothing.
        Assert.NotEmpty(EnemyTemplates.Roster);
        foreach ((string path, EnemyRecord record) in EnemyTemplates.Roster)
        {
            SceneObject template = Template(path);
            Assert.Empty(EnemyTemplateCheck.Faults(template));
            ActorBase actor = template.GetComponent<ActorBase>()!;
            Assert.Equal(record.boss ? ActorType.Boss : ActorType.Enemy, actor.actorType);
            // An empty splitInto means the enemy does not split; otherwise it must be the path of
            // another roster entry, since it is looked up as a roster key.
            if (record.splitInto.Length > 0) Assert.True(EnemyTemplates.Roster.ContainsKey(record.splitInto), path + " splits into " + record.splitInto);
        }
        // Only paths with an Enemy or Boss folder in them are held to the roster; tiles and other
        // room content are passed over.
        foreach (string path in RoomTemplatePaths.All(ContentFiles.Locate()).Where(p => p.Contains("/Enemy/") || p.Contains("/Boss/")))
            Assert.True(EnemyTemplates.Roster.ContainsKey(path), path);
    }

    [Fact]
    public void Every_roster_tree_reads_without_a_fault()
    {
        // The loaded trees are not kept: loading is what makes a faulty tree write to the log, so
        // all of them are loaded before the log is searched.
        foreach (EnemyRecord record in EnemyTemplates.Roster.Values)
        {
            Assert.True(road.Host.Runtime.Assets.Exists(record.tree, typeof(TreeAsset)), record.path + " has no tree " + record.tree);
            road.Host.Runtime.Assets.Load<TreeAsset>(record.tree);
        }
        // The "or" belongs to the pattern and binds before the &&, so both errors and warnings
        // count only when their text names something under trees/.
        Assert.DoesNotContain(road.Entries, e => e.Kind is LogKind.Error or LogKind.Warning && e.Text.Contains("trees/"));
    }

    /// Every room template in the shipped level files.
    private static IEnumerable<JsonObject> RoomTemplates()
    {
        ContentFiles files = ContentFiles.Locate();
        IEnumerable<string> names = ["levels/roomMap.json", "levels/preBossRoom.json", .. Enumerable.Range(0, 4).Select(i => "levels/tutorialRoom_" + i + ".json")];
        var found = new List<JsonObject>();
        // Collects every object that has a "content" member and does not look inside it, so
        // nothing within a room is taken for another room. Other objects and arrays are searched
        // to any depth.
        void Walk(JsonNode? node)
        {
            if (node is JsonObject o && o.ContainsKey("content")) found.Add(o);
            else if (node is JsonObject more) foreach (KeyValuePair<string, JsonNode?> m in more) Walk(m.Value);
            else if (node is JsonArray list) foreach (JsonNode? item in list) Walk(item);
        }
        // A file that gives no text is skipped, so a missing level file does not fail here.
        foreach (string name in names)
            if (files.ReadText(name) is string text) Walk(JsonText.Parse(text));
        return found;
    }

    /// <summary>
    /// Rounds to the nearest cell instead of cutting off the fraction, so a stored 2.9999 becomes 3
    /// and not 2.
    /// </summary>
    private static (int X, int Y) Cell(JsonNode record) => ((int)Math.Round(record["pos"]![0]!.GetValue<double>()), (int)Math.Round(record["pos"]![1]!.GetValue<double>()));

    [Fact]
    public void Every_wall_crawler_stands_on_a_free_standing_block_so_it_circles_it_for_ever()
    {
        int placed = 0;
        foreach (JsonObject room in RoomTemplates())
        {
            var content = (JsonObject)room["content"]!;
            if (content[RosterPaths.Crawler] is not JsonArray crawlers) continue;
            var tiles = ((JsonArray)content[RoomTemplatePaths.Tile]!).Select(t => Cell(t!)).ToHashSet();
            // The outer wall is taken to be the extreme rows and columns of the tiles: with tiles
            // from x 0 to 19, any tile at x 0 or x 19 belongs to it.
            int minX = tiles.Min(t => t.X), maxX = tiles.Max(t => t.X), minY = tiles.Min(t => t.Y), maxY = tiles.Max(t => t.Y);
            string name = room["name"]!.ToString();
            foreach (JsonNode? crawler in crawlers)
            {
                placed++;
                (int x, int y) = Cell(crawler!);
                Assert.False(tiles.Contains((x, y)), name + ": a crawler inside a tile at " + (x, y));
                Assert.True(tiles.Contains((x, y - 1)), name + ": the crawler at " + (x, y) + " stands on nothing");
                // The block is every tile touching the one below, corners included; a crawler on a
                // block joined to the outer wall would crawl out through a door.
                var block = new HashSet<(int, int)> { (x, y - 1) };
                // Flood fill from the tile under the crawler. A crawler at (5, 4) starts it at (5,
                // 3), and each tile popped is tested against the outer wall before its neighbours
                // are added.
                var open = new Stack<(int X, int Y)>(block);
                while (open.Count > 0)
                {
                    (int cx, int cy) = open.Pop();
                    Assert.False(cx == minX || cx == maxX || cy == minY || cy == maxY, name + ": the crawler at " + (x, y) + " is on the outer wall's block");
                    // Covers the eight neighbours and the tile itself. Add returns false for a
                    // tile already in the block, so each tile is pushed at most once and the loop
                    // ends.
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            if (tiles.Contains((cx + dx, cy + dy)) && block.Add((cx + dx, cy + dy))) open.Push((cx + dx, cy + dy));
                }
            }
        }
        // Rooms without crawlers are skipped above, so this count keeps the test from passing with
        // nothing checked.
        Assert.True(placed > 0, "no room places a wall crawler");
    }

    [Fact]
    public void The_check_refuses_a_spawner_without_a_birth_point_or_a_child()
    {
        // The spawner starts with a child template and one child, so the birth point is what it
        // lacks. Each later step changes one thing: setting the point clears the faults, and
        // emptying the list brings a different one.
        SceneObject template = SceneObject.CreateTemplate("Broken");
        var holder = new SceneObject("Splitter", template.Transform);
        CreateActor spawner = holder.AddComponent<CreateActor>();
        spawner.childTemplate = Template(RoomTemplatePaths.PlaceholderEnemy).GetComponent<ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu());
        Assert.Contains(EnemyTemplateCheck.Faults(template), f => f.Contains("birth point"));

        spawner.fissionEffectBirthPos = holder.Transform;
        Assert.Empty(EnemyTemplateCheck.Faults(template));
        spawner.child.Clear();
        Assert.Contains(EnemyTemplateCheck.Faults(template), f => f.Contains("no children"));
    }

    [Fact]
    public void Every_roster_member_has_a_name_in_every_language()
    {
        string text = ContentFiles.Locate().ReadText(MutilangManager.TableFile)!;
        // ToDictionary throws on a repeated key, so a duplicate row in the table fails the test
        // too.
        var rows = ((JsonArray)JsonText.Parse(text)!).ToDictionary(r => r.Get("key").ToStr() ?? "", r => r);
        foreach (EnemyRecord record in EnemyTemplates.Roster.Values)
        {
            Assert.True(rows.TryGetValue(record.actorNameKey + "_Name", out JsonNode? row), record.path);
            // A missing language column reads as null and fails just like an empty name.
            foreach (string language in new[] { "cn", "en" }) Assert.False(string.IsNullOrEmpty(row.Get(language).ToStr()), record.actorNameKey + " " + language);
        }
    }
}
