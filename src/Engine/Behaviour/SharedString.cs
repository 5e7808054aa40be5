/*
 * Holds text that starts out empty rather than null, and changes it from tree JSON only when the
 * node reads as a string.
 */
using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A shared text; written in tree files as a string.
public sealed class SharedString : SharedVariable<string>
{
    /// <summary>
    /// TrySetBoxed(null) can still make it null later.
    /// </summary>
    public SharedString() => Value = "";

    public static implicit operator SharedString(string value) => new() { Value = value };

    protected internal override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (!TreeJson.TryString(node, out string value)) return "expected a string, not " + TreeJson.Show(node);
        Value = value;
        return null;
    }
}
