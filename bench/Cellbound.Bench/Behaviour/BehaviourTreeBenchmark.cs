using BenchmarkDotNet.Attributes;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Bench.Behaviour;

/// One frame of a room with 100 enemies, each running its own instance of a 16-node tree
/// (a sense task beside a selector, repeated for ever as an enemy's mind is, of a watched
/// attack branch and a patrol with waits and repeats). Against the same frame with the trees stopped (Ticking false), the difference is
/// the tree step.
[MemoryDiagnoser]
public class BehaviourTreeBenchmark
{
    /// Seconds per frame, as at 60 frames a second.
    private const float FrameSeconds = 1f / 60f;

    private const string Tree = """
        {
          "variables": [
            { "name": "seen", "type": "int" },
            { "name": "hp", "type": "int", "value": 30 },
            { "name": "MoveSpeed", "type": "float", "value": 2.5 },
            { "name": "rest", "type": "float", "value": 0.4 },
            { "name": "total", "type": "float" }
          ],
          "root": { "type": "Parallel", "children": [
            { "type": "Sense", "fields": { "seen": { "var": "seen" }, "period": 45 } },
            { "type": "Repeater", "fields": { "forever": true }, "child":
            { "type": "Selector", "children": [
              { "type": "Sequence", "name": "Attack", "abort": "lowerPriority", "children": [
                { "type": "IntComparison", "fields": { "operation": "GreaterThanOrEqualTo", "integer1": { "var": "seen" }, "integer2": 1 } },
                { "type": "Inverter", "child":
                  { "type": "IntComparison", "fields": { "operation": "LessThan", "integer1": { "var": "hp" }, "integer2": 10 } } },
                { "type": "Step", "fields": { "total": { "var": "total" } } },
                { "type": "Wait", "fields": { "duration": 0.3 } } ] },
              { "type": "Sequence", "name": "Patrol", "children": [
                { "type": "UntilFailure", "child": { "type": "Walk", "fields": { "speed": { "var": "MoveSpeed" }, "distance": 2 } } },
                { "type": "Wait", "fields": { "duration": { "var": "rest" } } },
                { "type": "Repeater", "fields": { "count": 2 }, "child": { "type": "Step", "fields": { "total": { "var": "total" }, "amount": 0.5 } } } ] } ] } } ] }
        }
        """;

    [Params(100)]
    public int Trees;

    /// False measures the same frame with every tree stopped.
    [Params(false, true)]
    public bool Ticking;

    private Runtime runtime = null!;
    private BehaviourTree[] trees = null!;

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new BehaviourCatalog();
        catalog.RegisterTask<SenseTask>("Sense");
        catalog.RegisterTask<WalkTask>("Walk");
        catalog.RegisterTask<StepTask>("Step");
        TreeAsset asset = TreeAsset.Parse("trees/bench.json", Tree, catalog);
        if (!asset.IsValid) throw new InvalidOperationException("the benchmark tree is at fault");

        runtime = new Runtime();
        runtime.Scenes.Register("Bench", _ => { });
        runtime.Scenes.Load("Bench");
        trees = new BehaviourTree[Trees];
        for (int i = 0; i < Trees; i++)
        {
            var enemy = new SceneObject("enemy " + i);
            var brain = new SceneObject("Brain", enemy.Transform);
            brain.SetActive(false);
            trees[i] = brain.AddComponent<BehaviourTree>();
            trees[i].Asset = asset;
            brain.SetActive(true);
        }
        // Spread the enemies over the tree's cycle, as a room of them would be, and settle the first frames.
        for (int frame = 0; frame < 120; frame++)
        {
            runtime.RunFrame(FrameSeconds);
            if (frame < Trees) trees[frame].Restart();
        }
        foreach (BehaviourTree tree in trees)
            if (!tree.IsRunning || tree.GetVariable<float>("total") <= 0f) throw new InvalidOperationException("a benchmark tree is not running");
        if (!Ticking)
            foreach (BehaviourTree tree in trees) tree.StopTree();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// The enemies' trees.
    public IReadOnlyList<BehaviourTree> AllTrees => trees;

    [Benchmark(Description = "Runtime.RunFrame")]
    public void Frame() => runtime.RunFrame(FrameSeconds);
}
