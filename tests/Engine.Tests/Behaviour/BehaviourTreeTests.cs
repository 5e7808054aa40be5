/*
 * Runs behaviour trees written as JSON and checks how composites, decorators and tasks pass on
 * their results. A test puts the text together with TreeOf, Node and Scripted, gives it to Spawn,
 * advances it with Frames, then reads LastResult and the journal, a list of "label.event" entries
 * in the order they happened. In a script, R, S and F stand for running, success and failure, one
 * letter for each update. The helpers, the runtime and the list of logged faults come from
 * TreeWorld.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Engine.Tests.Behaviour;

public class BehaviourTreeTests : TreeWorld
{
    /// Updates in order, as "a b c".
    private static string Updates(List<string> journal) =>
        string.Join(" ", journal.Where(e => e.EndsWith(".update")).Select(e => e[..e.IndexOf('.')]));

    /// <summary>
    /// A finished child is not updated again while its parent runs. In the Parallel row "RRS RF S",
    /// the first tick updates a, b and c; in the second a runs on and b fails, which ends the whole
    /// at once, so a never reaches its S.
    /// </summary>
    [Theory]
    [InlineData("Sequence", "S S S", BehaviourStatus.Success, "a b c")]
    [InlineData("Sequence", "S F S", BehaviourStatus.Failure, "a b")]
    [InlineData("Sequence", "RS S S", BehaviourStatus.Success, "a a b c")]
    [InlineData("Selector", "F S S", BehaviourStatus.Success, "a b")]
    [InlineData("Selector", "F F F", BehaviourStatus.Failure, "a b c")]
    [InlineData("Selector", "F RRF F", BehaviourStatus.Failure, "a b b b c")]
    [InlineData("Parallel", "S RS RRS", BehaviourStatus.Success, "a b c b c c")]
    [InlineData("Parallel", "RRS RF S", BehaviourStatus.Failure, "a b c a b")]
    public void Composites_run_their_children_by_their_rule(string composite, string results, BehaviourStatus expected, string updates)
    {
        string[] r = results.Split(' ');
        BehaviourTree tree = Spawn(TreeOf(Node(composite, Scripted("a", r[0]), Scripted("b", r[1]), Scripted("c", r[2]))));
        // More frames than the longest row needs. A tree from TreeOf does not start over when
        // done, so the spare frames add nothing to the journal.
        Frames(6);

        Assert.False(tree.IsRunning);
        Assert.Equal(expected, tree.LastResult);
        Assert.Equal(updates, Updates(JournalOf(tree)));
    }

    /// <summary>
    /// A sequence moves to its next child within the same tick when a child succeeds: one frame
    /// starts a, b and c. The awake entry comes first because tasks are woken before the root
    /// starts, even one that is last in line.
    /// </summary>
    [Fact]
    public void Start_only_tasks_succeed_on_the_tick_they_start()
    {
        BehaviourTree tree = Spawn(TreeOf(Node("Sequence",
            """{ "type": "Mark", "fields": { "label": "a" } }""",
            """{ "type": "Mark", "fields": { "label": "b" } }""",
            Scripted("c", "R"))));
        Frames(1);

        Assert.Equal(["c.awake", "a.start", "b.start", "c.start", "c.update"], JournalOf(tree));
        Assert.Equal(BehaviourStatus.Running, tree.LastResult);
    }

    [Fact]
    public void Awake_runs_once_per_instance_while_start_and_end_follow_every_activation()
    {
        BehaviourTree tree = Spawn(TreeOf(Scripted("a", "RRS")));
        // The list is live: fetched once here, it goes on filling as frames run.
        List<string> journal = JournalOf(tree);
        Frames(1);
        tree.Enabled = false;            // stopping ends the running task
        tree.Enabled = true;             // and enabling starts again from the root
        Frames(3);
        tree.Restart();
        Frames(1);

        // The first line is the frame before the stop, closed by an end without a success. The
        // script begins again at its first letter on each activation, so the second line has all
        // three updates. The last activation is still running and has no end yet.
        Assert.Equal([
            "a.awake", "a.start", "a.update", "a.end",
            "a.start", "a.update", "a.update", "a.update", "a.end",
            "a.start", "a.update"], journal);
    }

    [Fact]
    public void A_disabled_or_stopped_tree_is_not_ticked_and_a_finished_one_restarts_unless_told_otherwise()
    {
        // Written without TreeOf to keep the default, which is to start over. Four frames give
        // four starts: a finished tree waits for the next frame and does not spin within one.
        BehaviourTree looping = Spawn("""{ "root": { "type": "Mark", "fields": { "label": "m" } } }""");
        BehaviourTree stopped = Spawn(TreeOf("""{ "type": "Mark", "fields": { "label": "m" } }"""));
        BehaviourTree disabled = Spawn(TreeOf(Scripted("d", "R")));
        disabled.Enabled = false;
        Frames(4);

        Assert.Equal(4, JournalOf(looping).Count(e => e == "m.start"));
        Assert.Single(JournalOf(stopped), e => e == "m.start");
        Assert.DoesNotContain("d.update", JournalOf(disabled));
    }

    /// <summary>
    /// The child runs at most once a frame, as ten starts in ten frames show; a repeater set to run
    /// for ever would otherwise never give the tick back. A count of 0 succeeds without starting
    /// the child.
    /// </summary>
    [Theory]
    [InlineData("""{ "count": 3 }""", 10, 3, BehaviourStatus.Success)]
    [InlineData("""{ "forever": true }""", 10, 10, BehaviourStatus.Running)]
    [InlineData("""{ "count": 0 }""", 3, 0, BehaviourStatus.Success)]
    public void Repeater_runs_its_child_a_count_of_times_or_for_ever(string fields, int frames, int starts, BehaviourStatus result)
    {
        BehaviourTree tree = Spawn(TreeOf("""{ "type": "Repeater", "fields": """ + fields + """, "child": { "type": "Mark", "fields": { "label": "m" } } }"""));
        Frames(frames);

        Assert.Equal(starts, JournalOf(tree).Count(e => e == "m.start"));
        Assert.Equal(result, tree.LastResult);
    }

    /// <summary>
    /// Without endOnFailure a failed run counts like any other, and the repeater succeeds after
    /// three. With it, the first failure becomes the repeater's own result.
    /// </summary>
    [Theory]
    [InlineData(false, BehaviourStatus.Success, 3)]
    [InlineData(true, BehaviourStatus.Failure, 1)]
    public void Repeater_can_end_on_the_first_failure(bool endOnFailure, BehaviourStatus result, int updates)
    {
        BehaviourTree tree = Spawn(TreeOf("{ \"type\": \"Repeater\", \"fields\": { \"count\": 3, \"endOnFailure\": " + (endOnFailure ? "true" : "false")
            + " }, \"child\": " + Scripted("f", "F") + " }"));
        Frames(5);

        Assert.Equal(result, tree.LastResult);
        Assert.Equal(updates, JournalOf(tree).Count(e => e == "f.update"));
    }

    /// <summary>
    /// The variable has no value in the text and counts from 0, one a frame. CountUp fails on
    /// reaching 4; UntilFailure turns that into success, so the sequence reaches its next task in
    /// that same frame.
    /// </summary>
    [Fact]
    public void Until_failure_repeats_a_task_that_succeeds_while_under_way_then_the_tree_goes_on()
    {
        BehaviourTree tree = Spawn(TreeOf(Node("Sequence",
            """{ "type": "UntilFailure", "child": { "type": "CountUp", "fields": { "value": { "var": "steps" }, "limit": 4 } } }""",
            """{ "type": "Mark", "fields": { "label": "after" } }"""),
            """[ { "name": "steps", "type": "int" } ]"""));
        Frames(3);
        Assert.Equal(3, tree.GetVariable<int>("steps"));
        Assert.Empty(JournalOf(tree));

        Frames(1);
        Assert.Equal(4, tree.GetVariable<int>("steps"));
        Assert.Equal(["after.start"], JournalOf(tree));
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
    }

    /// <summary>
    /// The inverted success of b fails the sequence, so c is never updated.
    /// </summary>
    [Fact]
    public void Inverter_swaps_success_and_failure()
    {
        BehaviourTree tree = Spawn(TreeOf(Node("Sequence",
            "{ \"type\": \"Inverter\", \"child\": " + Scripted("a", "F") + " }",
            "{ \"type\": \"Inverter\", \"child\": " + Scripted("b", "S") + " }",
            Scripted("c", "S"))));
        Frames(1);

        Assert.Equal(BehaviourStatus.Failure, tree.LastResult);
        Assert.Equal("a b", Updates(JournalOf(tree)));
    }

    /// <summary>
    /// The frame in which the wait starts adds no time, so 0.5 s takes 1 + 5 frames. At time scale
    /// 2, three frames after the first give 0.6 s, while two would give only 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 6, true)]      // started in the first frame, 0.5 s of game time at 0.1 s a frame later
    [InlineData(1f, 5, false)]
    [InlineData(2f, 4, true)]      // time scale 2: 0.2 s a frame
    [InlineData(0f, 100, false)]   // paused: game time stands still
    public void Wait_counts_game_time(float timeScale, int frames, bool done)
    {
        runtime.Clock.TimeScale = timeScale;
        BehaviourTree tree = Spawn(TreeOf("""{ "type": "Wait", "fields": { "duration": 0.5 } }"""));
        Frames(frames);

        Assert.Equal(done ? BehaviourStatus.Success : BehaviourStatus.Running, tree.LastResult);
    }

    /// <summary>
    /// 0.2 s before the pause and 0.2 s after it leave the wait short of 0.5 s; one more frame
    /// completes it. The 50 paused frames add nothing.
    /// </summary>
    [Fact]
    public void A_paused_wait_keeps_its_remaining_time()
    {
        BehaviourTree tree = Spawn(TreeOf("""{ "type": "Wait", "fields": { "duration": 0.5 } }"""));
        Frames(3);                       // started in frame 1: 0.2 s gone
        runtime.Clock.TimeScale = 0f;
        Frames(50);
        runtime.Clock.TimeScale = 1f;
        Frames(2);
        Assert.Equal(BehaviourStatus.Running, tree.LastResult);
        Frames(1);
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
    }

    [Theory]
    [InlineData("LessThan", 1, 2, true)]
    [InlineData("LessThan", 2, 2, false)]
    [InlineData("LessThanOrEqualTo", 2, 2, true)]
    [InlineData("EqualTo", 3, 3, true)]
    [InlineData("EqualTo", 3, -3, false)]
    [InlineData("NotEqualTo", 3, 4, true)]
    [InlineData("GreaterThanOrEqualTo", 1, 2, false)]
    [InlineData("GreaterThan", 5, 2, true)]
    [InlineData("5", 5, 2, true)]   // by number
    public void Int_comparison_tests_its_two_integers(string operation, int a, int b, bool holds)
    {
        // A number goes into the JSON bare and a name in quotes, so both ways of writing the
        // operation are read. The first operand comes from a variable and the second is a literal.
        string op = int.TryParse(operation, out int n) ? n.ToString() : "\"" + operation + "\"";
        BehaviourTree tree = Spawn(TreeOf("{ \"type\": \"IntComparison\", \"fields\": { \"operation\": " + op
            + ", \"integer1\": { \"var\": \"hp\" }, \"integer2\": " + b + " } }",
            "[ { \"name\": \"hp\", \"type\": \"int\", \"value\": " + a + " } ]"));
        Frames(1);

        Assert.Equal(holds ? BehaviourStatus.Success : BehaviourStatus.Failure, tree.LastResult);
        // A task that failed through a fault would also satisfy the rows that expect false, so the
        // fault list must be empty.
        Assert.Empty(faults);
    }

    /// <summary>
    /// The exception counts as a failure, which is why the selector goes on to b. The log entry
    /// must carry the tree's File, the node's given name and the exception's text.
    /// </summary>
    [Fact]
    public void A_task_that_throws_is_logged_with_its_node_and_fails_and_the_tree_goes_on()
    {
        BehaviourTree tree = Spawn(TreeOf(Node("Selector", """{ "type": "Throw", "name": "Broken" }""", Scripted("b", "S"))));
        Frames(1);

        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        Assert.Contains(faults, f => f.Contains(File) && f.Contains("'Broken'") && f.Contains("broken task"));
    }

    /// <summary>
    /// Halt acts on the tree while the tree is being ticked. Neither the next step of its sequence
    /// nor its parallel sibling may start after that, and halt.end must appear once, not a second
    /// time as the tick unwinds. A restart takes effect on the next frame, not within this one.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_task_that_stops_or_restarts_its_own_tree_ends_once_and_nothing_after_it_runs(bool restart, bool runsOn)
    {
        BehaviourTree tree = Spawn(TreeOf(Node("Parallel",
            Node("Sequence", "{ \"type\": \"Halt\", \"fields\": { \"restart\": " + (restart ? "true" : "false") + " } }", Scripted("next", "R")),
            Scripted("beside", "R"))));
        Frames(1);

        List<string> journal = JournalOf(tree);
        Assert.Equal(["next.awake", "beside.awake", "halt.start", "halt.end"], journal);
        Assert.Equal(runsOn, tree.IsRunning);
        Frames(1);
        // The restart row needs exactly two starts by now; the other row must not have two.
        Assert.Equal(runsOn, journal.Count(e => e == "halt.start") == 2);
    }
}
