using System.Reflection;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Behaviour;

/// "GetFieldValue": copies a public field or property `field` of a component into the tree
/// variable `store`. Fails on an unknown member or a value that does not fit the variable.
public sealed class GetFieldValue : BehaviourTask
{
    public string field = "";
    public SharedVariable? store;
    private readonly ScriptTarget on = new();

    public override void BindFields(FieldBinder f)
    {
        on.Bind(f);
        f.Value("field", ref field);
        f.AnyShared("store", ref store);
    }

    public override void OnAwake()
    {
        if (on.target?.BoxedValue != null && on.Find(this) is Component c) Member(c);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (on.Find(this) is not Component c || Member(c) is not MemberInfo m || store == null) return BehaviourStatus.Failure;
        object? value = ScriptMembers.Read(m, c);
        if (ScriptMembers.TryConvert(value, store.ValueType, out object? converted) && store.TrySetBoxed(converted)) return BehaviourStatus.Success;
        on.Fault(this, "\"" + field + "\" (" + ScriptMembers.ValueType(m).Name + ") does not fit the " + store.ValueType.Name + " of \"" + store.Name + "\"");
        return BehaviourStatus.Failure;
    }

    private MemberInfo? Member(Component c) => on.Member(this, c, t => ScriptMembers.ValueMember(t, field), "no public field or property \"" + field + "\"");
}
