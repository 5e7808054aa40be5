using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A shared float; written in tree files as a number.
public sealed class SharedFloat : SharedVariable<float>
{
    public static implicit operator SharedFloat(float value) => new() { Value = value };

    protected internal override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (!TreeJson.TryFloat(node, out float value)) return "expected a number, not " + TreeJson.Show(node);
        Value = value;
        return null;
    }
}
