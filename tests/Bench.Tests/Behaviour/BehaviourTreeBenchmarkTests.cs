namespace Cellbound.Bench.Tests.Behaviour;

/// The behaviour tree benchmark's set-up: with ticking on, all hundred trees keep running their
/// branches frame after frame (not just their first pass); with it off, none of them steps.
public sealed class BehaviourTreeBenchmarkTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_trees_step_only_when_ticking(bool ticking)
    {
        var bench = new Cellbound.Bench.Behaviour.BehaviourTreeBenchmark { Trees = 100, Ticking = ticking };
        bench.Setup();
        try
        {
            float[] before = bench.AllTrees.Select(t => t.GetVariable<float>("total")).ToArray();
            // Three seconds of frames: every tree passes a step of its patrol or its attack.
            for (int i = 0; i < 180; i++) bench.Frame();
            float[] after = bench.AllTrees.Select(t => t.GetVariable<float>("total")).ToArray();
            Assert.Equal(100, before.Length);
            for (int i = 0; i < before.Length; i++)
            {
                if (ticking) Assert.True(after[i] > before[i], "tree " + i + " did not step: its total stayed at " + after[i]);
                else Assert.Equal(before[i], after[i]);
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
