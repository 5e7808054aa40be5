/*
 * Pins down what a copy of an object tree shares with its source and what it owns. Tests fill a
 * Holder, which has a field for each kind of reference, then instantiate the tree and compare the
 * two sides. References to things inside the tree must point at their counterparts in the copy,
 * and those to outside objects stay as they are. The last test splits the work into CopyAhead and
 * Place and uses a Probe's journal to see when the lifecycle calls run.
 */
using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Core;

public class InstantiateTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Plain data held by a component, with a nested list, so that a shallow copy would show up as
    /// a shared Marks.
    /// </summary>
    [Serializable]
    public sealed class Stats
    {
        public int Hp = 3;
        public List<int> Marks = new();
    }

    /// <summary>
    /// The members differ in how they refer to things: component, transform, object, owned data,
    /// array, read-only list and event. A copier has to treat each of these forms, so a new kind of
    /// field belongs here together with an assertion.
    /// </summary>
    public sealed class Holder : Component
    {
        public Holder? Partner;
        public Transform? Muzzle;
        public SceneObject? Outside;
        public Stats Stats = new();
        public Component[] Parts = [];
        public readonly List<SceneObject> Children = new();
        public event Action? OnFired;
        public int Value;
        /// <summary>
        /// An event can only be examined from within its own class, so the test asks through this
        /// property.
        /// </summary>
        public bool HasListeners => OnFired != null;
        public void Listen(Action a) => OnFired += a;
        public void Fire() => OnFired?.Invoke();
        public void Bump() => Value++;
    }

    [Fact]
    public void Delegates_bound_inside_the_tree_follow_the_copy_and_others_are_dropped()
    {
        var outsider = new SceneObject("outsider").AddComponent<Holder>();
        SceneObject template = SceneObject.CreateTemplate("Panel");
        Holder button = template.AddComponent<Holder>();
        Holder panel = new SceneObject("body", template.Transform).AddComponent<Holder>();
        // One listener lives on a child of the template and the other on an object outside it.
        // Firing the copy must therefore raise only the copied panel's Value to 1, and both
        // originals stay at 0.
        button.Listen(panel.Bump);
        button.Listen(outsider.Bump);

        Holder copy = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        copy.Fire();

        Holder copiedPanel = copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!;
        Assert.Equal(1, copiedPanel.Value);
        Assert.Equal(0, panel.Value);
        Assert.Equal(0, outsider.Value);
    }

    [Fact]
    public void Copies_remap_references_inside_the_tree_and_keep_those_outside()
    {
        var outsider = new SceneObject("outsider");
        SceneObject template = SceneObject.CreateTemplate("Gun");
        var barrel = new SceneObject("barrel", template.Transform);
        barrel.Transform.LocalPosition = new Vector3(1, 2, 0);
        Holder root = template.AddComponent<Holder>();
        Holder inner = barrel.AddComponent<Holder>();
        root.Partner = inner;
        root.Muzzle = barrel.Transform;
        root.Outside = outsider;
        root.Parts = [inner, root];
        root.Children.Add(barrel);
        root.Stats.Marks.Add(7);
        root.Value = 42;
        // This lambda belongs to no component in the tree, so the copy is expected to have no
        // listener at all.
        root.Listen(() => { });

        SceneObject copy = SceneObject.Instantiate(template);
        Holder copyRoot = copy.GetComponent<Holder>()!;
        Holder copyInner = copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!;

        Assert.Equal("Gun(Clone)", copy.Name);
        Assert.Equal("barrel", copyInner.Name);
        Assert.Same(copyInner, copyRoot.Partner);
        Assert.Same(copyInner.Transform, copyRoot.Muzzle);
        Assert.Same(outsider, copyRoot.Outside);
        // Array elements are remapped one by one and keep their order, including the entry that
        // points back at the component holding the array.
        Assert.Equal([copyInner, copyRoot], copyRoot.Parts);
        Assert.Same(copyInner.SceneObject, Assert.Single(copyRoot.Children));
        Assert.Equal(42, copyRoot.Value);
        Assert.Equal(new Vector3(1, 2, 0), copyInner.Transform.LocalPosition);
        Assert.False(copyRoot.HasListeners);

        // Owned data is the copy's own.
        copyRoot.Stats.Marks.Add(8);
        // The 7 was copied into a separate list, so adding 8 to the copy leaves the template's
        // list as it was.
        Assert.Equal([7], root.Stats.Marks);
        Assert.NotSame(root.Stats, copyRoot.Stats);
    }

    [Fact]
    public void Live_objects_copy_their_current_values()
    {
        var live = new SceneObject("button");
        Holder h = live.AddComponent<Holder>();
        h.Value = 5;
        runtime.RunFrame(0.01f);
        // The value changes after a frame has run, so a copy taken from the state at creation
        // would show 5 and not 9.
        h.Value = 9;
        h.Enabled = false;

        SceneObject copy = SceneObject.Instantiate(live, new Vector3(3, 4, 0), Quaternion.Identity);
        Holder c = copy.GetComponent<Holder>()!;
        Assert.Equal(9, c.Value);
        Assert.False(c.Enabled);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // The source was live, and the copy is too, at the position given and not at the source's.
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void Inactive_children_stay_inactive_in_the_copy()
    {
        SceneObject template = SceneObject.CreateTemplate("Door");
        var closed = new SceneObject("closed", template.Transform);
        // The child's own flag is copied: the copy's root is active while this child stays off.
        closed.SetActive(false);
        SceneObject copy = SceneObject.Instantiate(template);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_made_ahead_has_no_calls_and_no_scene_until_it_is_placed_then_is_as_an_instance()
    {
        var journal = new Journal();
        SceneObject template = SceneObject.CreateTemplate("Plank");
        Probe.On(template, journal, "plank");
        var inner = new SceneObject("nail", template.Transform);
        // A reference inside the tree, used at the end to show that a copy made ahead is remapped
        // like an ordinary one.
        template.GetComponent<Probe>()!.Target = inner;
        var parent = new SceneObject("room");

        SceneObject ahead = SceneObject.CopyAhead(template);
        Assert.Empty(journal);
        // Until it is placed, the copy is neither among the scene's roots nor under a parent, so
        // nothing reaches it by walking the scene.
        Assert.DoesNotContain(ahead, runtime.Scenes.ActiveScene!.Roots);
        Assert.Null(ahead.Transform.Parent);

        SceneObject placed = SceneObject.Place(template, ahead, parent.Transform);
        Assert.Same(ahead, placed);
        // The calls held back by CopyAhead run inside Place, in the same order as for Instantiate
        // and before it returns.
        Assert.Equal(["plank.created", "plank.enabled"], journal);
        Assert.Equal("Plank(Clone)", placed.Name);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Assert.Same(placed.Transform.GetChild(0).SceneObject, placed.GetComponent<Probe>()!.Target);
        // A copy is placed once.
        Assert.Throws<InvalidOperationException>(() => SceneObject.Place(template, ahead, parent.Transform));
    }
}
