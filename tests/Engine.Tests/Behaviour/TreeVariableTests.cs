/*
 * Checks tree variables and field binding: declared values, sharing between tasks and outside
 * code, private values, game-defined types and references into the owner's hierarchy. Trees are
 * spawned from JSON, and variables are read and written with GetVariable and SetVariable,
 * sometimes before a frame is run. Copy and Arm, from the test tasks, serve as probes, since their
 * fields show what binding delivered. Refused writes and missing references are looked up in the
 * shared faults list.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Behaviour;

public class TreeVariableTests : TreeWorld
{
    /// <summary>
    /// Paths start at the tree's own object: "." is that object and "Arm/Muzzle" goes down two
    /// levels. Without a component the reference yields the Transform or the object, according to
    /// the variable's type. SharedTestActor is named by its class and is known only because the
    /// catalog registers it; having no value, it starts as null.
    /// </summary>
    private const string AllKinds = """
        [
          { "name": "MoveSpeed", "type": "float", "value": 2.5 },
          { "name": "skill", "type": "int", "value": -3 },
          { "name": "attack", "type": "bool", "value": true },
          { "name": "mood", "type": "string", "value": "愤怒" },
          { "name": "dir", "type": "Vector2", "value": [1, -0.5] },
          { "name": "spot", "type": "Vector3", "value": [1, 2, 3] },
          { "name": "muzzlePoint", "type": "Transform", "value": { "ref": "Arm/Muzzle" } },
          { "name": "self", "type": "SceneObject", "value": { "ref": "." } },
          { "name": "anything", "type": "Object", "value": { "ref": "Arm/Muzzle", "component": "Muzzle" } },
          { "name": "targetActor", "type": "SharedTestActor" }
        ]
        """;

    /// <summary>
    /// Builds the hierarchy that the references in AllKinds need. The object stays inactive until
    /// Arm, its Muzzle and the asset are there, so nothing is looked up too early.
    /// </summary>
    private BehaviourTree SpawnWithArm(string root, string variables)
    {
        var obj = new SceneObject("enemy");
        obj.SetActive(false);
        var arm = new SceneObject("Arm", obj.Transform);
        new SceneObject("Muzzle", arm.Transform).AddComponent<Muzzle>();
        obj.AddComponent<TreeJournal>();
        BehaviourTree tree = obj.AddComponent<BehaviourTree>();
        tree.Asset = Parse(TreeOf(root, variables));
        obj.SetActive(true);
        return tree;
    }

    [Fact]
    public void Declared_variables_of_every_kind_start_with_their_file_values()
    {
        BehaviourTree tree = SpawnWithArm("""{ "type": "Idle" }""", AllKinds);
        // Muzzle is a grandchild, below Arm, so this relies on Find searching deeper than the
        // direct children.
        Transform muzzle = tree.Transform.Find("Muzzle")!;

        Assert.Empty(faults);
        Assert.Equal(2.5f, tree.GetVariable<float>("MoveSpeed"));
        Assert.Equal(-3, tree.GetVariable<int>("skill"));
        Assert.True(tree.GetVariable<bool>("attack"));
        Assert.Equal("愤怒", tree.GetVariable<string>("mood"));
        Assert.Equal(new Vector2(1, -0.5f), tree.GetVariable<Vector2>("dir"));
        Assert.Equal(new Vector3(1, 2, 3), tree.GetVariable<Vector3>("spot"));
        Assert.Same(muzzle, tree.GetVariable<Transform>("muzzlePoint"));
        Assert.Same(tree.SceneObject, tree.GetVariable<SceneObject>("self"));
        Assert.Same(muzzle.SceneObject.GetComponent<Muzzle>(), tree.GetVariable<object>("anything"));
        Assert.Null(tree.GetVariable<TestActor>("targetActor"));
    }

    [Fact]
    public void Fields_bound_to_a_variable_share_it_with_the_tree_and_with_the_outside()
    {
        BehaviourTree tree = Spawn(TreeOf(
            """{ "type": "Copy", "fields": { "from": { "var": "MoveSpeed" }, "to": { "var": "seen" } } }""",
            """[ { "name": "MoveSpeed", "type": "float", "value": 1 }, { "name": "seen", "type": "float" } ]"""));
        // Written from outside before the first tick. Copy then reads the same variable, so "seen"
        // becomes 4.25 and not the file's 1.
        Assert.True(tree.SetVariable("MoveSpeed", 4.25f));
        Frames(1);

        Assert.Equal(4.25f, tree.GetVariable<float>("seen"));
    }

    [Fact]
    public void A_private_value_belongs_to_its_field_alone()
    {
        // The second Copy gives no "from", so it copies its own default 0 over the 9 in "other". A
        // result of 9 would mean it did not run, and 7.5 that it shared the first task's value.
        BehaviourTree tree = Spawn(TreeOf(Node("Sequence",
                """{ "type": "Copy", "fields": { "from": 7.5, "to": { "var": "seen" } } }""",
                """{ "type": "Copy", "fields": { "to": { "var": "other" } } }"""),
            """[ { "name": "seen", "type": "float" }, { "name": "other", "type": "float", "value": 9 } ]"""));
        Frames(1);

        Assert.Equal(7.5f, tree.GetVariable<float>("seen"));
        Assert.Equal(0f, tree.GetVariable<float>("other"));   // the second copy's own "from" starts at 0
    }

    [Fact]
    public void Game_types_hold_subclass_values_set_by_name_and_fields_see_them()
    {
        var actorObject = new SceneObject("actor");
        TestActor actor = actorObject.AddComponent<TestActor>();
        // The actor's transform is passed as parent, so that the task's GetComponentInParent can
        // reach the actor from the tree's object.
        BehaviourTree tree = Spawn(TreeOf(
            """{ "type": "Arm", "fields": { "actor": { "var": "targetActor" } } }""",
            """[ { "name": "targetActor", "type": "SharedTestActor" } ]"""), actorObject.Transform);

        // The task filled the empty variable with the owner's actor at awake.
        Assert.Same(actor, tree.GetVariable<TestActor>("targetActor"));
        var other = new SceneObject("other").AddComponent<TestActor>();
        Assert.True(tree.SetVariable("targetActor", other));
        Assert.Same(other, ((SharedTestActor)tree.FindVariable("targetActor")!).Value);
        // The type argument is written out because a bare null gives the compiler nothing to infer
        // it from.
        Assert.True(tree.SetVariable<TestActor?>("targetActor", null));
        Assert.Null(tree.GetVariable<TestActor>("targetActor"));
    }

    /// <summary>
    /// The types must match exactly: even the int 3 is refused by a float variable, with no
    /// widening.
    /// </summary>
    [Theory]
    [InlineData("MoveSpeed", "text", "holds Single")]
    [InlineData("MoveSpeed", 3, "holds Single")]
    [InlineData("attack", 1.5f, "holds Boolean")]
    [InlineData("nothing", 1f, "no variable \"nothing\"")]
    public void Writing_a_variable_with_the_wrong_type_or_name_is_refused_and_logged(string name, object value, string mentioned)
    {
        BehaviourTree tree = Spawn(TreeOf("""{ "type": "Idle" }""",
            """[ { "name": "MoveSpeed", "type": "float", "value": 2 }, { "name": "attack", "type": "bool" } ]"""));

        // The value arrives boxed as object, so each arm unwraps it to call SetVariable with its
        // real type. Any other type gives true, which fails the assert below instead of passing
        // unnoticed.
        bool written = value switch
        {
            string s => tree.SetVariable(name, s),
            int i => tree.SetVariable(name, i),
            float f => tree.SetVariable(name, f),
            _ => true,
        };

        Assert.False(written);
        Assert.Contains(faults, f => f.Contains(File) && f.Contains(mentioned));
        // A refused write must leave the old values in place: 2 from the file and the bool's
        // default false.
        Assert.Equal(2f, tree.GetVariable<float>("MoveSpeed"));
        Assert.False(tree.GetVariable<bool>("attack"));
    }

    [Fact]
    public void Fields_take_references_into_the_owner_hierarchy_by_path_and_component_type()
    {
        var root = new SceneObject("boss");
        root.AddComponent<TestActor>();
        var arm = new SceneObject("Arm", root.Transform);
        var muzzles = new SceneObject("Muzzle", arm.Transform);
        muzzles.AddComponent<Muzzle>();
        // A plain Muzzle comes first on the same object, so only a lookup that respects the
        // component name finds this one. It fits the field because HeavyMuzzle derives from
        // Muzzle.
        HeavyMuzzle heavy = muzzles.AddComponent<HeavyMuzzle>();
        var brain = new SceneObject("Brain", root.Transform);
        // A leading "/" starts at the top of the hierarchy, here "boss". The tree sits on its own
        // object under Brain, so "../../Arm" climbs to Brain, then to boss, and goes down to Arm.
        BehaviourTree tree = Spawn(TreeOf("""
            { "type": "Arm", "fields": {
                "muzzle": { "ref": "/Arm/Muzzle", "component": "HeavyMuzzle" },
                "aim": { "ref": "../../Arm" },
                "mode": "GreaterThan",
                "offset": [0.5, -1] } }
            """), brain.Transform);
        Frames(1);

        Assert.Empty(faults);
        ArmTask task = (ArmTask)tree.Root!;
        Assert.Same(heavy, task.muzzle);
        Assert.Equal(1, heavy.Shots);
        Assert.Same(arm.Transform, task.aim.Value);
        Assert.Same(root.GetComponent<TestActor>(), task.actor.Value);   // a private actor, filled at awake
        Assert.Equal(IntComparisonOperation.GreaterThan, task.mode);
        Assert.Equal(new Vector2(0.5f, -1), task.offset);
    }

    /// <summary>
    /// The cases fail at successive steps: no object at the path, no such component on the object,
    /// and a component that the Muzzle field cannot hold. A TestActor would not fit the field
    /// either, yet its absence is what gets reported, so the lookup comes before the type check.
    /// </summary>
    [Theory]
    [InlineData("""{ "ref": "Nowhere" }""", "no object at \"Nowhere\"")]
    [InlineData("""{ "ref": ".", "component": "TestActor" }""", "no TestActor on enemy")]
    [InlineData("""{ "ref": ".", "component": "TreeJournal" }""", "that is a Muzzle")]
    public void A_reference_that_finds_nothing_is_logged_with_file_node_and_field_and_stays_empty(string reference, string mentioned)
    {
        BehaviourTree tree = Spawn(TreeOf("{ \"type\": \"Arm\", \"name\": \"Gunner\", \"fields\": { \"muzzle\": " + reference + " } }"));
        Frames(1);

        Assert.Null(((ArmTask)tree.Root!).muzzle);
        Assert.Contains(faults, f => f.Contains(File) && f.Contains("'Gunner'") && f.Contains("\"muzzle\"") && f.Contains(mentioned));
        // An empty muzzle does not fail the task: Arm skips the shot when it is null and still
        // ends with Success.
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
    }
}
