namespace Cellbound.Engine.Behaviour;

/// A shared plain object; written in tree files as a reference into the owner's hierarchy (the
/// object itself, or one of its components when "component" is given) or null.
public sealed class SharedObject : SharedVariable<object>
{
}
