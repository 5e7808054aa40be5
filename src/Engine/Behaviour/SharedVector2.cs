using System.Numerics;
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A shared 2D vector; written in tree files as [x, y].
public sealed class SharedVector2 : SharedVariable<Vector2>
{
    public static implicit operator SharedVector2(Vector2 value) => new() { Value = value };

    protected internal override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (!TreeJson.TryVector2(node, out Vector2 value)) return "expected [x, y], not " + TreeJson.Show(node);
        Value = value;
        return null;
    }
}
