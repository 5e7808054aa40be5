using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Enemies.Reactions;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Tests.Content;

/// Every roster row is a whole kind: a tree that loads, a still picture on a sheet, an animation
/// file with every state the code and its tree play, a name in each language, a room that places
/// it (a lair for a boss; a kind that only comes out of another is reached through that one),
/// and, when it names a builder, that builder. A row missing any of them is a kind that freezes,
/// shows no name or never turns up.
public class EnemyKindCompletenessTests
{
    /// The states every kind plays whatever its tree: the one it starts in, a hit's pose and the
    /// picture its death leaves.
    public static readonly string[] EveryKindStates = ["Idle", EnemyReactions.HitState, EnemyDeathLook.DieState];

    /// The text key of a kind's name.
    public static string NameKey(EnemyRecord row) => row.actorNameKey + "_Name";

    /// What a row is checked against.
    public sealed class Shelf
    {
        public Func<string, string?> TreeText = _ => null;
        public Func<string, bool> FrameExists = _ => false;
        public Func<string, AnimatorController?> Animation = _ => null;
        public Dictionary<string, HashSet<string>> Names = new();
        public HashSet<string> PlacedInRooms = new(StringComparer.Ordinal);
        public HashSet<string> PlacedInLairs = new(StringComparer.Ordinal);
        public IReadOnlyCollection<string> Builders = [];
    }

    /// What the row lacks, each said with what was looked for; none for a whole kind.
    public static List<string> Missing(EnemyRecord row, IReadOnlyList<EnemyRecord> roster, Shelf shelf)
    {
        var missing = new List<string>();

        // The tree.
        string? tree = row.tree.Length > 0 ? shelf.TreeText(row.tree) : null;
        if (row.tree.Length == 0) missing.Add("no tree");
        else if (tree == null) missing.Add("no tree file " + row.tree);
        else
        {
            EnemyTasks.Register();
            if (!TreeAsset.Parse(row.tree + ".json", tree).IsValid) missing.Add("the tree " + row.tree + " does not load");
        }

        // The still picture.
        if (row.sprite.Length == 0 || !shelf.FrameExists(row.sprite)) missing.Add("no sprite frame \"" + row.sprite + "\"");

        // The animation file and every state asked of it.
        AnimatorController? controller = row.animator.Length > 0 ? shelf.Animation(row.animator) : null;
        if (controller == null) missing.Add("no animation file \"" + row.animator + "\"");
        else
        {
            IEnumerable<string> asked = EveryKindStates.Concat(AnimationContentTests.AskedOfAnimator(tree).Select(a => a.State));
            foreach (string state in asked.Distinct())
                if (controller.FindState(state) == null) missing.Add("no animation state \"" + state + "\" in " + row.animator);
        }

        // The name.
        foreach ((string language, HashSet<string> keys) in shelf.Names)
            if (!keys.Contains(NameKey(row))) missing.Add("no " + language + " name \"" + NameKey(row) + "\"");

        // A room that places it.
        if (row.boss)
        {
            if (!shelf.PlacedInLairs.Contains(row.path)) missing.Add("no lair places it");
        }
        else if (!Reached(row.path, roster, [.. shelf.PlacedInRooms, .. shelf.PlacedInLairs])) missing.Add("no room places it, nor any kind a room places brings it");

        // Its builder.
        if (row.script.Length > 0 && !shelf.Builders.Contains(row.script)) missing.Add("no builder \"" + row.script + "\"");
        return missing;
    }

    /// A kind turns up when a room places it or a kind that turns up spawns or splits into it.
    private static bool Reached(string path, IReadOnlyList<EnemyRecord> roster, IEnumerable<string> placed)
    {
        var reached = new HashSet<string>(placed, StringComparer.Ordinal);
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (EnemyRecord r in roster)
                if (reached.Contains(r.path))
                    foreach (string child in new[] { r.spawn, r.splitInto })
                        if (child.Length > 0 && reached.Add(child)) grew = true;
        }
        return reached.Contains(path);
    }

    /// The shipped content as a shelf.
    public static Shelf Shipped()
    {
        ContentFiles content = ContentFiles.Locate();
        var sprites = new SpriteProvider(content);
        var shelf = new Shelf
        {
            TreeText = path => content.ReadText(path + ".json"),
            FrameExists = path =>
            {
                int cut = path.LastIndexOf('/');
                return cut > 0 && sprites.GetSheet(path[..cut])?.Find(path[(cut + 1)..]) != null;
            },
            Animation = path => content.ReadText(path + ".json") is string text ? AnimationFiles.Parse(path + ".json", text) : null,
            Builders = EnemyTemplates.KindBuilders.Keys.ToList(),
        };
        foreach (string language in LocalisationContentTests.Languages) shelf.Names[language] = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonNode? row in (JsonArray)JsonText.Parse(content.ReadText(MutilangManager.TableFile)!)!)
            foreach (string language in LocalisationContentTests.Languages)
                if (row.Get(language).ToStr() is { Length: > 0 }) shelf.Names[language].Add(row.Get("key").ToStr() ?? "");

        // Lairs are the boss rooms; every other room template counts as a room.
        var roomMap = (JsonObject)JsonText.Parse(content.ReadText("levels/roomMap.json")!)!;
        foreach ((string function, JsonNode? sets) in roomMap)
            foreach (string path in Placed(sets))
                (function == ((int)RoomFunctionType.Boss).ToString() ? shelf.PlacedInLairs : shelf.PlacedInRooms).Add(path);
        foreach (string file in new[] { "levels/preBossRoom.json" }.Concat(Enumerable.Range(0, 4).Select(i => "levels/tutorialRoom_" + i + ".json")))
            if (content.ReadText(file) is string text) shelf.PlacedInRooms.UnionWith(Placed(JsonText.Parse(text)));
        return shelf;
    }

    /// The template paths the room templates under `node` place.
    private static IEnumerable<string> Placed(JsonNode? node) => node switch
    {
        JsonObject room when room["content"] is JsonObject placed => placed.Select(p => p.Key),
        JsonObject more => more.SelectMany(m => Placed(m.Value)),
        JsonArray list => list.SelectMany(Placed),
        _ => [],
    };

    public static TheoryData<string> Rows()
    {
        var rows = new TheoryData<string>();
        foreach (EnemyRecord record in EnemyTemplates.Read(ContentFiles.Locate())) rows.Add(record.path);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_roster_row_is_a_whole_kind(string path)
    {
        List<EnemyRecord> roster = EnemyTemplates.Read(ContentFiles.Locate());
        List<string> missing = Missing(roster.Single(r => r.path == path), roster, Shipped());
        Assert.True(missing.Count == 0, path + ": " + string.Join("; ", missing));
    }

    // ---- the rule on rows made up here ---------------------------------------------------------

    private const string Tree = """
        { "variables": [], "root": { "type": "Sequence", "children": [
            { "type": "PlayAnim", "fields": { "name": "Swoop" } } ] } }
        """;

    private static AnimatorController Controller(params string[] states)
    {
        var controller = new AnimatorController("test");
        foreach (string state in states) controller.AddState(state, new AnimationClip(state, 0.5f));
        return controller;
    }

    /// A shelf on which the made-up kind is whole but for what a test takes away.
    private static Shelf WholeShelf(string path, AnimatorController controller) => new()
    {
        TreeText = p => p == "trees/test" ? Tree : null,
        FrameExists = p => p == "sprites/test/idle.0",
        Animation = p => p == "animations/test" ? controller : null,
        Names = new() { ["cn"] = ["测试怪_Name"], ["en"] = ["测试怪_Name"] },
        PlacedInRooms = [path],
        Builders = ["test_builder"],
    };

    private static EnemyRecord Row(string path) => new()
    {
        path = path, actorNameKey = "测试怪", tree = "trees/test", sprite = "sprites/test/idle.0", animator = "animations/test", script = "test_builder",
    };

    [Fact]
    public void A_whole_made_up_kind_passes_so_the_failures_below_are_the_rule_s()
    {
        const string path = "Assets/Test/测试怪.prefab";
        Assert.Empty(Missing(Row(path), [Row(path)], WholeShelf(path, Controller("Idle", "Hit", "Die", "Swoop"))));
    }

    [Theory]
    [InlineData("Swoop", "no animation state \"Swoop\" in animations/test")]
    [InlineData("Hit", "no animation state \"Hit\" in animations/test")]
    [InlineData("Die", "no animation state \"Die\" in animations/test")]
    public void A_row_whose_animation_lacks_a_state_its_tree_or_the_code_plays_names_that_state(string left, string expected)
    {
        const string path = "Assets/Test/测试怪.prefab";
        string[] states = new[] { "Idle", "Hit", "Die", "Swoop" }.Where(s => s != left).ToArray();
        List<string> missing = Missing(Row(path), [Row(path)], WholeShelf(path, Controller(states)));
        Assert.Equal([expected], missing);
    }

    [Fact]
    public void A_row_without_a_room_a_name_or_its_builder_names_each()
    {
        const string path = "Assets/Test/测试怪.prefab";
        Shelf shelf = WholeShelf(path, Controller("Idle", "Hit", "Die", "Swoop"));
        shelf.PlacedInRooms.Clear();
        shelf.Names["en"].Clear();
        shelf.Builders = [];
        List<string> missing = Missing(Row(path), [Row(path)], shelf);
        Assert.Contains("no en name \"测试怪_Name\"", missing);
        Assert.Contains("no room places it, nor any kind a room places brings it", missing);
        Assert.Contains("no builder \"test_builder\"", missing);
        Assert.Equal(3, missing.Count);
    }

    [Fact]
    public void A_kind_that_only_comes_out_of_a_placed_one_counts_as_placed()
    {
        const string nest = "Assets/Test/巢.prefab", child = "Assets/Test/测试怪.prefab";
        EnemyRecord parent = Row(nest);
        parent.spawn = child;
        Shelf shelf = WholeShelf(nest, Controller("Idle", "Hit", "Die", "Swoop"));
        Assert.Empty(Missing(Row(child), [parent, Row(child)], shelf));
        shelf.PlacedInRooms.Clear();
        Assert.Contains("no room places it, nor any kind a room places brings it", Missing(Row(child), [parent, Row(child)], shelf));
    }
}
