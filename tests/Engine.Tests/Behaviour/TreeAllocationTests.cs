/*
 * Checks that ticking running trees allocates no managed memory, even while conditional aborts
 * fire. Twenty trees share one parsed asset and run 30 warm-up frames, so that first-time work is
 * over before the byte counter is read. The next 300 frames are measured, and interruptions of one
 * watched branch are counted to show that the aborts really happened.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Engine.Tests.Behaviour;

public class TreeAllocationTests : TreeWorld
{
    // Waits, repeats, a parallel and a watched conditional that flips, so aborts fire while measured.
    private const string Busy = """
        {
          "variables": [ { "name": "seen", "type": "int" }, { "name": "rest", "type": "float", "value": 0.2 } ],
          "root": { "type": "Parallel", "children": [
            { "type": "Repeater", "fields": { "forever": true }, "child":
              { "type": "UntilFailure", "child": { "type": "CountUp", "fields": { "value": { "var": "seen" }, "limit": 7, "wrap": true } } } },
            { "type": "Selector", "children": [
              { "type": "Sequence", "abort": "both", "children": [
                { "type": "IntComparison", "fields": { "operation": "GreaterThan", "integer1": { "var": "seen" }, "integer2": 3 } },
                { "type": "Inverter", "child": { "type": "IntComparison", "fields": { "integer1": { "var": "seen" }, "integer2": 6 } } },
                { "type": "Wait", "fields": { "duration": 0.05 } },
                { "type": "Idle" } ] },
              { "type": "Sequence", "children": [
                { "type": "Wait", "fields": { "duration": { "var": "rest" } } },
                { "type": "Repeater", "fields": { "count": 2 }, "child": { "type": "Copy" } } ] } ] } ] }
        }
        """;

    [Fact]
    public void Ticking_running_trees_allocates_nothing()
    {
        TreeAsset asset = Parse(Busy);
        var trees = new List<BehaviourTree>();
        for (int i = 0; i < 20; i++) trees.Add(Spawn(asset));
        Frames(30, 0.02f);

        // Follows the shape of Busy: the Parallel's second child is the Selector, whose first
        // child is the Sequence with "abort": "both". Reordering the JSON breaks these casts or
        // watches the wrong node.
        var watched = (Composite)((Composite)((Composite)trees[0].Root!).Children[1]).Children[0];
        int interrupts = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 300; frame++)
        {
            // Nothing in this loop may allocate, or the test would measure itself. A branch left
            // and entered again within one frame is not counted.
            bool wasRunning = watched.Status == BehaviourStatus.Running;
            runtime.RunFrame(0.02f);
            if (wasRunning && watched.Status != BehaviourStatus.Running) interrupts++;
        }
        // Read before the asserts, because the lambdas and the joined message below allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(faults);
        Assert.All(trees, t => Assert.True(t.IsRunning));
        Assert.True(interrupts > 20, "the watched branch was interrupted only " + interrupts + " times");
        Assert.Equal(0, allocated);
    }
}
