using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A shared int; written in tree files as a whole number.
public sealed class SharedInt : SharedVariable<int>
{
    public static implicit operator SharedInt(int value) => new() { Value = value };

    protected internal override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (!TreeJson.TryInt(node, out int value)) return "expected a whole number, not " + TreeJson.Show(node);
        Value = value;
        return null;
    }
}
