/*
 * Fixes the order and timing of the lifecycle calls that other components rely on. Most tests
 * attach a Probe, which writes each call into the shared journal, then run frames of a chosen
 * length and compare the journal with the expected list. Clearing the journal after the set-up
 * leaves only the calls under test. Others cover deferred destruction, exceptions inside a
 * component, and component queries.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly Journal journal = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Instantiate_runs_created_and_enabled_before_returning_and_started_before_the_first_tick()
    {
        SceneObject template = SceneObject.CreateTemplate("Crate");
        Probe.On(template, journal, "t");
        // A template is not live, so adding a component to it runs no lifecycle call.
        Assert.Empty(journal);

        SceneObject copy = SceneObject.Instantiate(template);
        Assert.Equal(["t.created", "t.enabled"], journal);

        journal.Clear();
        // A frame of 0.02 s holds one physics step, which is why a single physics entry stands
        // between started and tick.
        runtime.RunFrame(0.02f);
        Assert.Equal(["t.started", "t.physics", "t.tick", "t.late"], journal);
        Assert.Equal("Crate(Clone)", copy.Name);
    }

    [Fact]
    public void Physics_steps_come_before_frame_calls_and_none_run_at_time_scale_zero()
    {
        var obj = new SceneObject("mover");
        Probe.On(obj, journal, "m");
        // With steps of 0.02 s, 0.045 s holds two whole steps and leaves 0.005 s over.
        runtime.RunFrame(0.045f);
        Assert.Equal(2, journal.Count(e => e == "m.physics"));
        Assert.True(journal.IndexOf("m.physics") < journal.IndexOf("m.tick"));

        journal.Clear();
        runtime.Clock.TimeScale = 0f;
        // Time scale 0 stops the physics steps only. Tick still runs, so code in it must cope with
        // frames in which no game time passes.
        runtime.RunFrame(0.5f);
        Assert.DoesNotContain("m.physics", journal);
        Assert.Contains("m.tick", journal);
    }

    [Fact]
    public void A_long_frame_runs_at_most_a_third_of_a_second_of_steps()
    {
        var obj = new SceneObject("mover");
        Probe.On(obj, journal, "m");
        runtime.RunFrame(5f);
        // Sixteen steps of 0.02 s make 0.32 s. A seventeenth would reach 0.34 s and pass the limit
        // of a third of a second.
        Assert.Equal(16, journal.Count(e => e == "m.physics"));
    }

    [Fact]
    public void Enabled_and_disabled_follow_active_in_hierarchy_including_moves_into_inactive_containers()
    {
        var pool = new SceneObject("pool");
        pool.SetActive(false);
        var obj = new SceneObject("bullet");
        Probe.On(obj, journal, "b");
        journal.Clear();

        obj.Transform.SetParent(pool.Transform);
        Assert.Equal(["b.disabled"], journal);
        // Moving under an inactive parent leaves the object's own flag alone, which is why it
        // comes back by itself when it is moved out again.
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.ActiveInHierarchy);

        obj.Transform.SetParent(null);
        Assert.Equal(["b.disabled", "b.enabled"], journal);

        journal.Clear();
        var container = new SceneObject("container");
        obj.Transform.SetParent(container.Transform);
        // The move into an active container wrote nothing, so the two entries expected below come
        // from this switch and the next.
        container.SetActive(false);
        container.SetActive(true);
        Assert.Equal(["b.disabled", "b.enabled"], journal);
    }

    [Fact]
    public void Objects_made_inactive_are_created_on_first_activation_only()
    {
        var obj = new SceneObject("sleeper");
        // Switched off before the probe is added, so that OnCreated waits until Journal and Label
        // are set.
        obj.SetActive(false);
        Probe p = obj.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = "s";
        runtime.RunFrame(0.02f);
        Assert.Empty(journal);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        // Created appears once, before the first enabled. Later activations give only the disabled
        // and enabled pair.
        Assert.Equal(["s.created", "s.enabled", "s.disabled", "s.enabled"], journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var a = new SceneObject("a");
        Probe pa = Probe.On(a, journal, "a");
        var killer = new SceneObject("killer");
        var k = killer.AddComponent<DestroyOnTick>();
        k.Victim = a;
        journal.Clear();

        // The victim was made first, so it ticks before the killer does. Its late entry comes
        // after the Destroy call and shows the delay. A frame of 0.01 s is too short for a physics
        // step, so none is listed.
        runtime.RunFrame(0.01f);
        // The victim still ticked and ran its after-frame call in the frame it was destroyed.
        Assert.Equal(["a.started", "a.tick", "a.late", "a.disabled", "a.destroyed"], journal);
        Assert.False(a.IsAlive);
        Assert.False(pa.IsAlive);
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void Destroy_after_a_delay_waits_in_game_time()
    {
        var a = new SceneObject("a");
        // Ten frames use up 0.5 s of the 0.75 s. The hundred frames at time scale 0 add nothing,
        // and six more bring the total to 0.8 s, past the delay.
        SceneObject.Destroy(a, 0.75f);
        for (int i = 0; i < 10; i++) runtime.RunFrame(0.05f);
        Assert.True(a.IsAlive);
        runtime.Clock.TimeScale = 0f;
        for (int i = 0; i < 100; i++) runtime.RunFrame(0.05f);
        Assert.True(a.IsAlive);
        runtime.Clock.TimeScale = 1f;
        for (int i = 0; i < 6; i++) runtime.RunFrame(0.05f);
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        var entries = new List<(LogKind kind, string text, string stack)>();
        void Capture(LogKind kind, string text, string stack) => entries.Add((kind, text, stack));
        Log.OnEntry += Capture;
        // The log event is static, so a handler left attached would go on collecting entries from
        // other tests.
        try
        {
            // The failing probe is created first, so it throws before the good one has had its
            // turn in the frame.
            Probe bad = Probe.On(new SceneObject("bad"), journal, "bad");
            bad.ThrowOnTick = true;
            Probe good = Probe.On(new SceneObject("good"), journal, "good");
            runtime.RunFrame(0.01f);
            runtime.RunFrame(0.01f);
            Assert.Equal(2, good.Ticks);
            // Ticks rises before the throw, so 2 shows that the component is still called in the
            // frame after its first exception.
            Assert.Equal(2, bad.Ticks);
            var faults = entries.Where(e => e.kind == LogKind.Exception && e.text.Contains("boom")).ToList();
            Assert.Equal(2, faults.Count);
            Assert.Contains("Probe.Tick", faults[0].stack);
        }
        finally { Log.OnEntry -= Capture; }
    }

    [Fact]
    public void Frame_calls_run_in_creation_order()
    {
        var c = new SceneObject("c");
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // The probes are added in the order c, b, a, while the objects were made as c, a, b. The
        // expected ticks follow the probes, so neither the age of the objects nor the parent's
        // place above its child decides.
        Probe.On(c, journal, "c");
        Probe.On(b, journal, "b");
        Probe.On(a, journal, "a");
        journal.Clear();
        runtime.RunFrame(0.001f);
        Assert.Equal(["c.tick", "b.tick", "a.tick"], journal.Where(e => e.EndsWith(".tick")));
    }

    [Fact]
    public void Queries_search_children_depth_first_and_skip_inactive_unless_asked()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var deep = new SceneObject("deep", first.Transform);
        var second = new SceneObject("second", root.Transform);
        Probe deepProbe = deep.AddComponent<Probe>();
        Probe secondProbe = second.AddComponent<Probe>();

        // The probe on deep is found before the one on second, although second is nearer to the
        // root: the first branch is searched to its bottom before the next begins.
        Assert.Same(deepProbe, root.GetComponentInChildren<Probe>());
        Assert.Equal([deepProbe, secondProbe], root.GetComponentsInChildren<Probe>());
        first.SetActive(false);
        // Only first was switched off, but deep is inactive through its parent and drops out of
        // the search with it.
        Assert.Same(secondProbe, root.GetComponentInChildren<Probe>());
        Assert.Same(deepProbe, root.GetComponentInChildren<Probe>(includeInactive: true));
        // The search upwards begins with the object itself.
        Assert.Same(secondProbe, second.GetComponentInParent<Probe>());
        Assert.Equal([secondProbe], runtime.FindComponents<Probe>());
    }

    private sealed class DestroyOnTick : Component
    {
        public SceneObject? Victim;
        protected override void Tick() => SceneObject.Destroy(Victim);
    }
}
