/*
 * Checks the abort setting of a composite, which keeps watching a conditional that has already
 * given its result and interrupts running work when that result changes. "self" acts on the
 * composite's own later children, "lowerPriority" on branches after it under the same parent,
 * "both" on either, "none" on neither. Each test lets a long task run, changes the "alert"
 * variable between frames, runs on and reads from the journal what ended and what started.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Engine.Tests.Behaviour;

public class ConditionalAbortTests : TreeWorld
{
    private const string FlagVariable = """[ { "name": "alert", "type": "bool", "value": true } ]""";

    private static string Flag(bool inverted = false) => inverted
        ? """{ "type": "Inverter", "child": { "type": "Flag", "fields": { "flag": { "var": "alert" } } } }"""
        : """{ "type": "Flag", "fields": { "flag": { "var": "alert" } } }""";

    /// <summary>
    /// The inverted row starts with alert false, so that its condition passes too and the work
    /// begins.
    /// </summary>
    [Theory]
    [InlineData("none", false, false)]
    [InlineData("self", false, true)]
    [InlineData("both", false, true)]
    [InlineData("lowerPriority", false, false)]
    [InlineData("self", true, true)]   // an inverter over a conditional is watched too
    public void A_self_abort_ends_the_running_child_when_an_earlier_conditional_changes(string abort, bool inverted, bool interrupts)
    {
        // The sequence passes its condition, then runs a long task; the condition then turns false.
        BehaviourTree tree = Spawn(TreeOf(
            "{ \"type\": \"Sequence\", \"abort\": \"" + abort + "\", \"children\": [" + Flag(inverted) + ", " + Scripted("work", "R") + "] }",
            inverted ? """[ { "name": "alert", "type": "bool", "value": false } ]""" : FlagVariable));
        Frames(2);
        // Turns the variable to the opposite of its first value: false in the plain rows, true in
        // the inverted one.
        tree.SetVariable("alert", inverted);
        Frames(1);

        List<string> journal = JournalOf(tree);
        Assert.Equal(interrupts, journal.Contains("work.end"));
        Assert.Equal(interrupts ? BehaviourStatus.Failure : BehaviourStatus.Running, tree.LastResult);
        // The condition is checked before the running task is updated, so an interrupted task
        // keeps the two updates of the first two frames and gets no third.
        Assert.Equal(interrupts ? 2 : 3, journal.Count(e => e == "work.update"));
    }

    /// <summary>
    /// Alert starts false, so the first branch fails and the selector settles on patrol. Only a
    /// setting that looks past its own branch can bring the selector back to it.
    /// </summary>
    [Theory]
    [InlineData("none", false)]
    [InlineData("self", false)]
    [InlineData("lowerPriority", true)]
    [InlineData("both", true)]
    public void A_lower_priority_abort_takes_over_from_a_later_branch_when_its_conditional_changes(string abort, bool takesOver)
    {
        BehaviourTree tree = Spawn(TreeOf(Node("Selector",
                "{ \"type\": \"Sequence\", \"abort\": \"" + abort + "\", \"children\": [" + Flag() + ", " + Scripted("chase", "R") + "] }",
                Scripted("patrol", "R")),
            """[ { "name": "alert", "type": "bool", "value": false } ]"""));
        Frames(2);
        Assert.DoesNotContain("chase.start", JournalOf(tree));

        tree.SetVariable("alert", true);
        Frames(1);

        List<string> journal = JournalOf(tree);
        Assert.Equal(takesOver, journal.Contains("patrol.end"));
        // The switch is complete within one frame: patrol ends and chase has its first update.
        Assert.Equal(takesOver, journal.Contains("chase.update"));
    }

    [Fact]
    public void Lower_priority_aborts_reach_work_nested_deeper_under_a_later_sibling()
    {
        // Selector [ watcher(alert), Sequence [ Mark, Repeater forever [ patrol ] ] ]
        BehaviourTree tree = Spawn(TreeOf(Node("Selector",
                "{ \"type\": \"Sequence\", \"abort\": \"lowerPriority\", \"children\": [" + Flag() + ", " + Scripted("chase", "R") + "] }",
                Node("Sequence", """{ "type": "Mark", "fields": { "label": "m" } }""",
                    "{ \"type\": \"Repeater\", \"fields\": { \"forever\": true }, \"child\": " + Scripted("patrol", "RS") + " }")),
            """[ { "name": "alert", "type": "bool", "value": false } ]"""));
        // Patrol takes two frames a run, so after five it is in the middle of its third and has to
        // be ended by the abort, not by its own success.
        Frames(5);
        tree.SetVariable("alert", true);
        Frames(1);
        tree.SetVariable("alert", false);   // the chase branch watches itself only if it has "self"
        Frames(1);

        List<string> journal = JournalOf(tree);
        // The entry just before chase.start shows the order: the deep task ends before the new
        // branch begins.
        Assert.Equal("patrol.end", journal[journal.IndexOf("chase.start") - 1]);
        // One update in each of the last two frames: chase runs on although alert is false again.
        Assert.Equal(2, journal.Count(e => e == "chase.update"));
        Assert.Equal(BehaviourStatus.Running, tree.LastResult);
    }
}
