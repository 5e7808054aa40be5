/*
 * Checks how tree files are read, how their faults are reported and how they load through the
 * asset registry. Faults that leave no usable root stop the trees from starting, while lesser ones
 * are logged on reading and replaced by defaults. The tests feed JSON to Parse or Spawn and search
 * the shared faults list for the file, the node and the message. The last two load real files
 * through a TreeFiles provider.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Behaviour;

public class TreeFileTests : TreeWorld
{
    /// <summary>
    /// Node places are paths of child indexes counted from 0, so the second child "Wings" is at
    /// root/1. A node without a type shows "?" in its place.
    /// </summary>
    [Theory]
    [InlineData("{ \"root\": ", "not a valid tree file")]
    [InlineData("[1, 2]", "a JSON object")]
    [InlineData("""{ "variables": [] }""", "no \"root\"")]
    [InlineData("""{ "root": { "name": "Brain" } }""", "node 'Brain' (?) at root has no \"type\"")]
    [InlineData("""{ "root": { "type": "Sequence", "children": [ { "type": "Idle" }, { "type": "Fly", "name": "Wings" } ] } }""",
        "node 'Wings' (Fly) at root/1: unknown task type \"Fly\"")]
    public void A_file_at_fault_is_reported_with_file_and_node_and_its_trees_do_not_start(string json, string mentioned)
    {
        BehaviourTree tree = Spawn(json);
        Frames(2);

        Assert.False(tree.Asset!.IsValid);
        Assert.False(tree.IsRunning);
        // Starting by hand is refused too, not just the automatic start.
        Assert.False(tree.StartTree());
        Assert.Contains(faults, f => f.StartsWith(File) && f.Contains(mentioned));
        Assert.Contains(faults, f => f.Contains("the tree on enemy does not start"));
    }

    /// <summary>
    /// These faults touch one field, variable binding, abort setting or missing child, so the rest
    /// of the tree can still run.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Wait", "fields": { "duration": "long" } }""", "field \"duration\": expected a number")]
    [InlineData("""{ "type": "Wait", "fields": { "duration": { "var": "nope" } } }""", "the tree has no variable \"nope\"")]
    [InlineData("""{ "type": "Wait", "fields": { "duration": { "var": "skill" } } }""", "wants a SharedFloat but variable \"skill\" is a SharedInt")]
    [InlineData("""{ "type": "Wait", "fields": { "durration": 2 } }""", "no field \"durration\"")]
    [InlineData("""{ "type": "IntComparison", "fields": { "operation": "Bigger" } }""", "expected one of LessThan")]
    [InlineData("""{ "type": "Wait", "abort": "self" }""", "only composites abort")]
    [InlineData("""{ "type": "Inverter" }""", "a decorator needs one child")]
    public void Lesser_faults_are_reported_once_on_reading_and_the_tree_runs_with_defaults(string root, string mentioned)
    {
        TreeAsset asset = Parse(TreeOf(root, """[ { "name": "skill", "type": "int" } ]"""));
        // Counted before any tree is spawned. The count must be 1 here and still 1 after two trees
        // have run, which shows that the fault belongs to reading the asset and not to each
        // instance.
        int onReading = faults.Count(f => f.Contains(mentioned));
        BehaviourTree first = Spawn(asset);
        BehaviourTree second = Spawn(asset);
        Frames(1);

        Assert.Equal(1, onReading);
        Assert.Equal(1, faults.Count(f => f.Contains(mentioned)));
        Assert.Contains(faults, f => f.StartsWith(File + ": node"));
        Assert.True(asset.IsValid);
        Assert.NotEqual(BehaviourStatus.Inactive, first.LastResult);
        Assert.NotEqual(BehaviourStatus.Inactive, second.LastResult);
    }

    [Theory]
    [InlineData("""{ "name": "x", "type": "Quaternion" }""", "unknown type \"Quaternion\"")]
    [InlineData("""{ "name": "x", "type": "float", "value": "fast" }""", "variable \"x\" (float): expected a number")]
    [InlineData("""{ "name": "x", "type": "Vector2", "value": [1] }""", "expected [x, y]")]
    [InlineData("""{ "type": "int" }""", "has no name")]
    public void Variable_faults_are_reported_and_the_variable_falls_back(string variable, string mentioned)
    {
        // No frame is run: spawning alone must start the tree, in spite of the bad variable.
        BehaviourTree tree = Spawn(TreeOf("""{ "type": "Idle" }""", "[" + variable + "]"));

        Assert.Contains(faults, f => f.StartsWith(File) && f.Contains(mentioned));
        Assert.True(tree.IsRunning);
    }

    [Fact]
    public void Trees_load_by_asset_path_through_the_tree_files()
    {
        // A fresh GUID keeps runs that overlap from sharing a folder, and the finally block
        // removes it even when an assert fails.
        string root = Path.Combine(Path.GetTempPath(), "cellbound-trees-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "trees"));
        try
        {
            // Written in full because File alone means the test world's file name here, not the
            // System.IO class.
            System.IO.File.WriteAllText(Path.Combine(root, "trees", "guard.json"), TreeOf("""{ "type": "Mark", "fields": { "label": "m" } }"""));
            // The catalog is passed along because the file uses Mark, a task type that exists only
            // for the tests.
            runtime.Assets.AddProvider(new TreeFiles(new ContentFiles(root), catalog));

            TreeAsset? asset = runtime.Assets.Load<TreeAsset>("trees/guard");
            Assert.NotNull(asset);
            Assert.Equal("trees/guard.json", asset.File);
            // A second load must return the same object, so trees loaded by path share one parsed
            // asset.
            Assert.Same(asset, runtime.Assets.Load<TreeAsset>("trees/guard"));
            Assert.Null(runtime.Assets.Load<TreeAsset>("trees/../secrets"));

            BehaviourTree tree = Spawn(asset);
            Frames(1);
            Assert.Equal(["m.start"], JournalOf(tree));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void The_example_skill_tree_reads_without_a_fault_and_switches_branches_on_its_variable()
    {
        ContentFiles content = ContentFiles.Locate();
        runtime.Assets.AddProvider(new TreeFiles(content));
        TreeAsset? asset = runtime.Assets.Load<TreeAsset>("trees/examples/skill_branches");
        Assert.NotNull(asset);
        Assert.True(asset.IsValid);
        Assert.Empty(faults);

        BehaviourTree tree = Spawn(asset);
        Frames(2);
        // The node names checked below come from the example file, so renaming its branches means
        // changing this test.
        var branches = (Composite)tree.Root!;
        Assert.Equal("Rest", branches.Children[branches.CurrentIndex].NodeName);

        // One frame after the write, the root must already have moved to the other branch.
        tree.SetVariable("skill", 2);
        Frames(1);
        Assert.Equal("Skill 2", branches.Children[branches.CurrentIndex].NodeName);
        Assert.Equal(BehaviourStatus.Running, branches.Children[branches.CurrentIndex].Status);
    }
}
