using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// One node as a tree file describes it, read once per file and shared by every tree instance.
internal sealed class TreeNodeDefinition
{
    public required string File;
    public required string Path;
    public required string TypeName;
    public string? Name;
    public Func<BehaviourNode>? Factory;
    public AbortType Abort;
    public JsonObject? Fields;
    public readonly List<TreeNodeDefinition> Children = new();

    /// Fields whose written value was at fault when the file was read; instances keep the
    /// task's default for them instead of reporting the same fault again.
    public readonly HashSet<string> FaultyFields = new(StringComparer.Ordinal);

    public string DisplayName => Name ?? TypeName;

    public string Describe() => File + ": node " + (Name != null ? "'" + Name + "' (" + TypeName + ")" : TypeName) + " at " + Path;
}
