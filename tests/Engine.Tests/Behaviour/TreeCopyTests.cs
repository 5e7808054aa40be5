/*
 * Checks that copying an object with a behaviour tree gives the copy its own running instance.
 * Template builds an enemy with a tree on "Brain" and a muzzle on "Gun"; Instantiate copies it,
 * and running frames lets the copies tick. Nodes, variables, references and journal entries are
 * then compared between copies, so sharing by mistake shows up as a wrong count or a wrong object.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Behaviour;

public class TreeCopyTests : TreeWorld
{
    /// <summary>
    /// The last task answers R for ever, so the Sequence never finishes and Arm and Mark run once
    /// per instance. That is why one shot and one "fired" are expected however many frames pass.
    /// </summary>
    private const string Tree = """
        {
          "variables": [
            { "name": "MoveSpeed", "type": "float", "value": 1 },
            { "name": "shots", "type": "int" }
          ],
          "root": { "type": "Sequence", "children": [
            { "type": "Arm", "fields": { "muzzle": { "ref": "../Gun", "component": "Muzzle" } } },
            { "type": "Mark", "fields": { "label": "fired", "counter": { "var": "shots" } } },
            { "type": "Scripted", "fields": { "label": "walk", "results": "R" } }
          ] }
        }
        """;

    /// An enemy template: the tree sits on a child "Brain", its gun on a sibling child "Gun".
    private SceneObject Template()
    {
        SceneObject template = SceneObject.CreateTemplate("Walker");
        new SceneObject("Gun", template.Transform).AddComponent<Muzzle>();
        var brain = new SceneObject("Brain", template.Transform);
        brain.AddComponent<TreeJournal>();
        BehaviourTree tree = brain.AddComponent<BehaviourTree>();
        tree.Asset = Parse(Tree);
        // Set before any instance runs, so it is a preset that copies inherit: they start with 3,
        // not the file's 1.
        tree.SetVariable("MoveSpeed", 3f);
        return template;
    }

    private static BehaviourTree TreeIn(SceneObject copy) => copy.Transform.Find("Brain")!.SceneObject.GetComponent<BehaviourTree>()!;

    private static Muzzle GunIn(SceneObject copy) => copy.Transform.Find("Gun")!.SceneObject.GetComponent<Muzzle>()!;

    [Fact]
    public void Every_copy_runs_its_own_instance_with_the_preset_values_and_its_own_references()
    {
        SceneObject template = Template();
        SceneObject a = SceneObject.Instantiate(template);
        SceneObject b = SceneObject.Instantiate(template);
        Frames(1);

        BehaviourTree treeA = TreeIn(a), treeB = TreeIn(b);
        Assert.Empty(faults);
        Assert.Equal(3f, treeA.GetVariable<float>("MoveSpeed"));
        Assert.Equal(3f, treeB.GetVariable<float>("MoveSpeed"));
        Assert.NotSame(treeA.Root, treeB.Root);
        Assert.Same(GunIn(a), ((ArmTask)((Composite)treeA.Root!).Children[0]).muzzle);
        Assert.Equal(1, GunIn(a).Shots);
        Assert.Equal(1, GunIn(b).Shots);
        // The template's own gun stays at 0, which shows that the copies fired their own guns and
        // that the template's tree did not run.
        Assert.Equal(0, template.Transform.Find("Gun")!.SceneObject.GetComponent<Muzzle>()!.Shots);

        treeA.SetVariable("MoveSpeed", 8f);
        treeB.Enabled = false;
        Frames(2);
        Assert.Equal(8f, treeA.GetVariable<float>("MoveSpeed"));
        Assert.Equal(3f, treeB.GetVariable<float>("MoveSpeed"));
        Assert.True(treeA.IsRunning);
        Assert.False(treeB.IsRunning);
        // One update from the first frame plus two more makes 3, while the disabled tree stays at
        // 1.
        Assert.Equal(3, JournalOf(treeA).Count(e => e == "walk.update"));
        Assert.Equal(1, JournalOf(treeB).Count(e => e == "walk.update"));
    }

    [Fact]
    public void Copying_a_live_tree_gives_a_fresh_instance_that_awakes_on_its_own()
    {
        SceneObject original = SceneObject.Instantiate(Template());
        // Two frames leave two "walk.update" entries in the original's journal, so a copy that
        // logged nothing itself could not match the single update expected below.
        Frames(2);
        BehaviourTree source = TreeIn(original);
        // Written to the live instance, after Mark has already fired there, so it stays 40. The
        // copy starts again from the file's default 0 and its own Mark makes it 1, while the
        // preset MoveSpeed is kept.
        source.SetVariable("shots", 40);

        SceneObject copy = SceneObject.Instantiate(original);
        BehaviourTree tree = TreeIn(copy);
        Frames(1);

        Assert.NotSame(source.Root, tree.Root);
        Assert.Equal(40, source.GetVariable<int>("shots"));
        Assert.Equal(1, tree.GetVariable<int>("shots"));
        Assert.Equal(3f, tree.GetVariable<float>("MoveSpeed"));
        Assert.Equal(["walk.awake", "fired.start", "walk.start", "walk.update"], TailAfterCopy(tree));
        Assert.Same(GunIn(copy), ((ArmTask)((Composite)tree.Root!).Children[0]).muzzle);
    }

    // The copy's journal was copied with the original's entries; what the copy did itself follows them.
    private static IEnumerable<string> TailAfterCopy(BehaviourTree tree)
    {
        List<string> journal = JournalOf(tree);
        return journal.Skip(journal.LastIndexOf("walk.awake"));
    }
}
