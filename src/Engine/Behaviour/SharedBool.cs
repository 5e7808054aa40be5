using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A shared bool; written in tree files as true or false.
public sealed class SharedBool : SharedVariable<bool>
{
    public static implicit operator SharedBool(bool value) => new() { Value = value };

    protected internal override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (!TreeJson.TryBool(node, out bool value)) return "expected true or false, not " + TreeJson.Show(node);
        Value = value;
        return null;
    }
}
