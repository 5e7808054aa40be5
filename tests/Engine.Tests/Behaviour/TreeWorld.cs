using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Behaviour;

/// A runtime, the test catalog and the log's errors and warnings, for one test.
public class TreeWorld : IDisposable
{
    public const string File = "trees/test.json";

    protected readonly Runtime runtime = new();
    protected readonly BehaviourCatalog catalog = TestCatalog.Make();
    protected readonly List<string> faults = new();

    public TreeWorld() => Log.OnEntry += Collect;

    public void Dispose()
    {
        Log.OnEntry -= Collect;
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Collect(LogKind kind, string text, string _)
    {
        if (kind is LogKind.Error or LogKind.Warning or LogKind.Exception) faults.Add(text);
    }

    protected TreeAsset Parse(string json) => TreeAsset.Parse(File, json, catalog);

    /// A live object "enemy" with a journal and a tree running `json` (started when enabled).
    protected BehaviourTree Spawn(string json, Transform? parent = null) => Spawn(Parse(json), parent);

    protected BehaviourTree Spawn(TreeAsset asset, Transform? parent = null)
    {
        var obj = new SceneObject("enemy", parent);
        obj.SetActive(false);
        obj.AddComponent<TreeJournal>();
        BehaviourTree tree = obj.AddComponent<BehaviourTree>();
        tree.Asset = asset;
        obj.SetActive(true);
        return tree;
    }

    protected static List<string> JournalOf(BehaviourTree tree) => tree.GetComponent<TreeJournal>()!.Entries;

    protected void Frames(int count, float seconds = 0.1f)
    {
        for (int i = 0; i < count; i++) runtime.RunFrame(seconds);
    }

    /// A tree file with the given root node and variables, that stops when the root finishes.
    protected static string TreeOf(string root, string variables = "[]") =>
        "{ \"restartWhenComplete\": false, \"variables\": " + variables + ", \"root\": " + root + " }";

    protected static string Scripted(string label, string results) =>
        "{ \"type\": \"Scripted\", \"fields\": { \"label\": \"" + label + "\", \"results\": \"" + results + "\" } }";

    protected static string Node(string type, params string[] children) =>
        "{ \"type\": \"" + type + "\", \"children\": [" + string.Join(", ", children) + "] }";
}
