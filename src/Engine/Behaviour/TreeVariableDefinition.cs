using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// One named variable as a tree file declares it.
internal sealed class TreeVariableDefinition
{
    public required string Name;
    public required string TypeName;
    public required Func<SharedVariable> Factory;
    public JsonNode? Value;

    /// The written value was at fault when the file was read; instances keep the type's default.
    public bool ValueFaulty;
}
