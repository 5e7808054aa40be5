using System.Text.Json.Nodes;
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Trees;

/// A tree variable holding a physics layer mask; written in tree files as a whole number.
public sealed class SharedLayerMask : SharedVariable<int>
{
    public static implicit operator SharedLayerMask(int value) => new() { Value = value };

    protected override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (node is JsonValue v && v.TryGetValue(out double number) && number == Math.Floor(number)
            && number >= int.MinValue && number <= int.MaxValue)
        {
            Value = (int)number;
            return null;
        }
        return "expected a whole number, not " + (node?.ToJsonString() ?? "null");
    }
}
