using System.Reflection;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Behaviour;

/// The target half the script nodes share: `target` (a reference, an asset-free value or any tree
/// variable holding an object or component) and `component` (the class name to pick on an
/// object). It resolves the member a node names once per component class and reports a fault
/// once per node, so a broken tree logs one line, not one a frame.
internal sealed class ScriptTarget
{
    public SharedVariable? target;
    public string component = "";
    private Type? resolvedFor;
    private MemberInfo? member;
    private bool reported;

    public void Bind(FieldBinder f)
    {
        f.AnyShared("target", ref target);
        f.Value("component", ref component);
    }

    /// The component the node works on now, or null after reporting why not.
    public Component? Find(BehaviourNode node)
    {
        Component? c = ScriptMembers.Target(target?.BoxedValue, component, out string? error);
        if (c == null) Fault(node, error!);
        return c;
    }

    /// The member `lookup` finds on `on`'s class, looked up once per class.
    public T? Member<T>(BehaviourNode node, Component on, Func<Type, T?> lookup, string missing) where T : MemberInfo
    {
        Type type = on.GetType();
        if (resolvedFor != type)
        {
            resolvedFor = type;
            member = lookup(type);
            reported = false;
        }
        if (member == null) Fault(node, missing + " on " + type.Name);
        return member as T;
    }

    public void Fault(BehaviourNode node, string message)
    {
        if (reported) return;
        reported = true;
        Log.Error(node.Describe() + " on " + node.Owner.Name + ": " + message);
    }
}
