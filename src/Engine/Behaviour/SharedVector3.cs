using System.Numerics;
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A shared 3D vector; written in tree files as [x, y, z].
public sealed class SharedVector3 : SharedVariable<Vector3>
{
    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };

    protected internal override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (!TreeJson.TryVector3(node, out Vector3 value)) return "expected [x, y, z], not " + TreeJson.Show(node);
        Value = value;
        return null;
    }
}
