using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Tests.Harness;

/// A bare runtime with the game's tasks, for trees that only compute with their variables or
/// look at plain objects; the log's errors and warnings are kept.
internal sealed class TaskBench : IDisposable
{
    public const string File = "trees/bench.json";

    public readonly Runtime Runtime = new();
    public readonly BehaviourCatalog Catalog = new();
    public readonly List<string> Faults = new();

    public TaskBench()
    {
        EnemyTasks.Register(Catalog);
        Log.OnEntry += Collect;
    }

    public void Dispose()
    {
        Log.OnEntry -= Collect;
        Runtime.Dispose();
    }

    private void Collect(LogKind kind, string text, string _)
    {
        if (kind is LogKind.Error or LogKind.Warning or LogKind.Exception) Faults.Add(text);
    }

    /// A tree file with one root node and the given variables, that stops when the root finishes.
    public static string TreeOf(string root, string variables = "[]") =>
        "{ \"restartWhenComplete\": false, \"variables\": " + variables + ", \"root\": " + root + " }";

    /// A tree running `json` on a new object under `parent` (started at once).
    public BehaviourTree Spawn(string json, Transform? parent = null, string name = "enemy")
    {
        var obj = new SceneObject(name, parent);
        return Attach(obj, json);
    }

    public BehaviourTree Attach(SceneObject obj, string json)
    {
        bool was = obj.ActiveSelf;
        obj.SetActive(false);
        BehaviourTree tree = obj.AddComponent<BehaviourTree>();
        tree.Asset = TreeAsset.Parse(File, json, Catalog);
        obj.SetActive(was);
        return tree;
    }

    public void Frames(int count, float seconds = 0.02f)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(seconds);
    }
}
