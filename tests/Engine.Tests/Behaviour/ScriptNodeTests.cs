/*
 * Runs behaviour trees whose nodes call methods and read, write or compare members of a plain
 * script, the Hive component, by name. The tests build an inactive holder with a tree on it and,
 * under it, a child named "Hive", parse JSON that points at that child, then activate the holder
 * and run frames. Results are read back from the Hive, the tree's variables and the shared faults
 * list. Asset tests add registry lookups for templates and sprite sequences, and FramesTask passes
 * the number of bound frames out through a static field.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Behaviour;

/// A script the nodes reach into: a counter with a method, a field and a read-only property.
public sealed class Hive : Component
{
    public float currBeeAmount;
    public bool finish;
    public Vector2 aim;
    public SceneObject? made;
    /// <summary>
    /// The cast binds before the multiplication, so the fraction is dropped first: 2.9 gives 4, not
    /// 5. With no setter it can be compared but not written, and the tests rely on both.
    /// </summary>
    public int Twice => (int)currBeeAmount * 2;

    public void AddBee(float bees) => currBeeAmount += bees;

    /// <summary>
    /// Takes a float and an int and returns a value, so a call has to match two parameter types and
    /// store a result.
    /// </summary>
    public float Scaled(float by, int times) => currBeeAmount * by * times;
}

public class ScriptNodeTests : TreeWorld
{
    /// <summary>
    /// The child's name must stay "Hive", because the JSON from the string helper finds it by that
    /// path below the tree's object. Call this before the holder is activated, so the reference has
    /// something to find.
    /// </summary>
    private Hive HiveUnder(BehaviourTree tree)
    {
        var child = new SceneObject("Hive", tree.Transform);
        return child.AddComponent<Hive>();
    }

    /// <summary>
    /// Builds one node's JSON with the target already filled in. A comma is written before the
    /// given fields, so they must hold at least one name and value pair and no outer braces. In
    /// type positions the name Hive still means the component, as C# ignores methods there.
    /// </summary>
    private static string Hive(string type, string fields) =>
        "{ \"type\": \"" + type + "\", \"fields\": { \"target\": { \"ref\": \"Hive\", \"component\": \"Hive\" }, " + fields + " } }";

    [Fact]
    public void Calls_reads_writes_and_compares_a_scripts_members_through_variables()
    {
        // The amount goes 0, 2 (from "n"), 3 (from the literal 1). "got" then reads 3, Twice
        // compares equal to 6, and Scaled gives 3 * 0.5 * 4 = 6 for "product". A Sequence stops at
        // its first failing child, so the final Success also proves the comparison held.
        string variables = """[ { "name": "n", "type": "float", "value": 2 }, { "name": "got", "type": "float" }, { "name": "product", "type": "float" } ]""";
        string root = Node("Sequence",
            Hive("CallMethod", "\"method\": \"AddBee\", \"argument1\": { \"var\": \"n\" }"),
            Hive("CallMethod", "\"method\": \"AddBee\", \"argument1\": 1"),
            Hive("GetFieldValue", "\"field\": \"currBeeAmount\", \"store\": { \"var\": \"got\" }"),
            Hive("CompareFieldValue", "\"field\": \"Twice\", \"operation\": \"EqualTo\", \"value\": 6"),
            Hive("CallMethod", "\"method\": \"Scaled\", \"argument1\": 0.5, \"argument2\": 4, \"result\": { \"var\": \"product\" }"),
            Hive("SetFieldValue", "\"field\": \"finish\", \"value\": true"),
            Hive("SetFieldValue", "\"field\": \"aim\", \"value\": [1, -2]"));
        var holder = new SceneObject("holder");
        // Inactive while it is put together, so that the tree starts only once the child and the
        // asset are both in place.
        holder.SetActive(false);
        BehaviourTree tree = holder.AddComponent<BehaviourTree>();
        Hive hive = HiveUnder(tree);
        tree.Asset = Parse(TreeOf(root, variables));
        holder.SetActive(true);
        Frames(2);

        Assert.Empty(faults);
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        Assert.Equal(3f, hive.currBeeAmount);
        Assert.Equal(3f, tree.GetVariable<float>("got"));
        Assert.Equal(6f, tree.GetVariable<float>("product"));
        Assert.True(hive.finish);
        Assert.Equal(new Vector2(1f, -2f), hive.aim);
    }

    /// <summary>
    /// Methods are matched by name and argument count before argument types are checked: AddBee
    /// without an argument is reported as no such method, while AddBee with a text is reported as a
    /// type mismatch. Twice is refused here only for writing, and a Vector2 has no order, so
    /// LessThan cannot apply to it.
    /// </summary>
    [Theory]
    [InlineData("CallMethod", "\"method\": \"AddBees\", \"argument1\": 1", "no public method \"AddBees\" taking 1 argument(s) on Hive")]
    [InlineData("CallMethod", "\"method\": \"AddBee\"", "no public method \"AddBee\" taking 0 argument(s)")]
    [InlineData("CallMethod", "\"method\": \"AddBee\", \"argument1\": \"many\"", "AddBee wants a Single as argument 1, not String")]
    [InlineData("GetFieldValue", "\"field\": \"beeCount\", \"store\": { \"var\": \"got\" }", "no public field or property \"beeCount\"")]
    [InlineData("GetFieldValue", "\"field\": \"aim\", \"store\": { \"var\": \"got\" }", "\"aim\" (Vector2) does not fit the Single of \"got\"")]
    [InlineData("SetFieldValue", "\"field\": \"Twice\", \"value\": 4", "no public writable field or property \"Twice\"")]
    [InlineData("CompareFieldValue", "\"field\": \"aim\", \"operation\": \"LessThan\", \"value\": 1", "compare only for equality")]
    public void An_unknown_member_or_a_value_that_does_not_fit_is_a_logged_fault_once_and_the_node_fails(string type, string fields, string mentioned)
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        BehaviourTree tree = holder.AddComponent<BehaviourTree>();
        HiveUnder(tree);
        tree.Asset = Parse("{ \"variables\": [ { \"name\": \"got\", \"type\": \"float\" } ], \"root\": " + Hive(type, fields) + " }");
        holder.SetActive(true);
        // Five frames give a repeated fault the chance to show, and Assert.Single below fails if
        // the same message is logged twice.
        Frames(5);

        Assert.Equal(BehaviourStatus.Failure, tree.LastResult);
        Assert.Single(faults, f => f.Contains(mentioned) && f.Contains("node " + type + " at root"));
    }

    [Fact]
    public void A_tree_reaches_registered_templates_and_sprite_sequences_only_through_the_asset_registry()
    {
        var template = SceneObject.CreateTemplate("Cube");
        runtime.Assets.Register("Assets/Test/Cube.prefab", () => template);
        Texture texture = Texture.FromPixels("t", 1, 1, [255, 255, 255, 255]);
        // Numbered frames are taken from 0 up to the first gap: melt.0, melt.1 and melt.2 are
        // bound, melt.4 is left out because melt.3 is absent, and drip.0 belongs to another
        // sequence. Hence the 3 expected below.
        var frames = new List<Sprite>();
        foreach (string name in new[] { "melt.0", "melt.1", "melt.2", "melt.4", "drip.0" })
            frames.Add(Sprite.Create(texture, new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0f), name: "sprites/test/" + name));
        var sheet = new SpriteSheet("sprites/test", texture, frames);
        runtime.Assets.Register("sprites/test", () => sheet);
        string root = Node("Sequence",
            Hive("SetFieldValue", "\"field\": \"made\", \"value\": { \"asset\": \"Assets/Test/Cube.prefab\" }"),
            "{ \"type\": \"Frames\", \"fields\": { \"frames\": { \"sprites\": \"sprites/test/melt\" } } }");
        // Must come before Parse, since a file that names an unregistered task type is not valid.
        catalog.RegisterTask<FramesTask>("Frames");
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        BehaviourTree tree = holder.AddComponent<BehaviourTree>();
        Hive hive = HiveUnder(tree);
        tree.Asset = Parse(TreeOf(root));
        holder.SetActive(true);
        Frames(2);

        Assert.Empty(faults);
        Assert.Same(template, hive.made);
        Assert.Equal(3, FramesTask.Last);

        // Parsed only, with no tree spawned and no frame run, so both faults must come from
        // reading the file.
        Parse(TreeOf(Node("Sequence",
            Hive("SetFieldValue", "\"field\": \"made\", \"value\": { \"asset\": \"Assets/Test/Missing.prefab\" }"),
            "{ \"type\": \"Frames\", \"fields\": { \"frames\": { \"sprites\": \"sprites/test/gone\" } } }")));
        Assert.Contains(faults, f => f.Contains("no asset at \"Assets/Test/Missing.prefab\""));
        Assert.Contains(faults, f => f.Contains("has no frame \"sprites/test/gone.0\""));
    }

    [Fact]
    public void SetActive_hides_and_shows_the_object_it_is_given()
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        BehaviourTree tree = holder.AddComponent<BehaviourTree>();
        Hive hive = HiveUnder(tree);
        // The reference names no component, so the target is the object itself. The tree sits on
        // the holder, so hiding the child does not switch off the tree.
        tree.Asset = Parse(TreeOf("{ \"type\": \"SetActive\", \"fields\": { \"target\": { \"ref\": \"Hive\" }, \"active\": false } }"));
        holder.SetActive(true);
        Frames(2);
        // ActiveSelf is the object's own flag, so the state of the holder cannot make this pass.
        Assert.False(hive.SceneObject.ActiveSelf);
    }

    private sealed class FramesTask : BehaviourTask
    {
        /// <summary>
        /// Static because the test has no handle on the task instance. It keeps its value until
        /// another FramesTask starts.
        /// </summary>
        public static int Last;
        public readonly List<Sprite> frames = new();

        public override void BindFields(FieldBinder f) => f.Sprites("frames", frames);

        public override void OnStart() => Last = frames.Count;
    }
}
