using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A shared variable holding a T. For T a scene object, transform, component type or plain
/// object, tree files give the value as a reference into the owner's hierarchy
/// ({"ref": "../Arm", "component": "Launcher"}); other value types override ReadValue.
public class SharedVariable<T> : SharedVariable
{
    public T? Value { get; set; }

    public override Type ValueType => typeof(T);

    public override object? BoxedValue => Value;

    public override bool Accepts(object? value) => value is T || (value == null && default(T) == null);

    public override bool TrySetBoxed(object? value)
    {
        if (value is T typed) { Value = typed; return true; }
        if (value == null && default(T) == null) { Value = default; return true; }
        return false;
    }

    protected internal override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (typeof(T).IsValueType)
            return "a " + typeof(T).Name + " value cannot be read from a tree file unless its variable type reads it";
        if (node == null) { Value = default; return null; }
        object? found = reader.Resolve(node, typeof(T), out string? error);
        if (error != null) return error;
        Value = (T?)found;
        return null;
    }
}
