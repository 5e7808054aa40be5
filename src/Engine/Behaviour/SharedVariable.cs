using System.Text.Json.Nodes;

namespace Cellbound.Engine.Behaviour;

/// A value a task field reads and writes. It is either one of the tree's named variables (every
/// field bound to that name shares the same object, so they see each other's writes) or a
/// private value of one field. Tasks change the value, not the variable object.
///
/// The typed value lives in SharedVariable&lt;T&gt;; this base lets the runtime handle variables of
/// any type by name. A game adds its own kinds by deriving from SharedVariable&lt;T&gt; and
/// registering the class in a BehaviourCatalog.
public abstract class SharedVariable
{
    /// The tree variable's name; empty for a field's private value.
    public string Name { get; internal set; } = "";

    /// True for a named tree variable.
    public bool IsShared => Name.Length > 0;

    public abstract Type ValueType { get; }

    /// The value as an object, for tools and messages; per-frame code uses the typed Value.
    public abstract object? BoxedValue { get; }

    /// Whether `value` can be stored (null counts for reference types).
    public abstract bool Accepts(object? value);

    /// Stores `value`; false when it is of the wrong type, and then nothing changes.
    public abstract bool TrySetBoxed(object? value);

    /// Reads a value written in a tree file. Returns an error text (and leaves the value alone)
    /// when the JSON does not fit; null on success. References are resolved through `reader`.
    protected internal abstract string? ReadValue(JsonNode? node, TreeValueReader reader);

    public override string ToString() => (IsShared ? Name : "(private)") + " = " + (BoxedValue?.ToString() ?? "none");
}
