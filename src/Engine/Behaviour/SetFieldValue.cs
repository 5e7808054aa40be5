using System.Reflection;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Behaviour;

/// "SetFieldValue": writes `value` (a tree variable or a plain value) into a public field or
/// settable property `field` of a component. Fails on an unknown or read-only member or a value
/// of the wrong kind.
public sealed class SetFieldValue : BehaviourTask
{
    public string field = "";
    public SharedVariable? value;
    private readonly ScriptTarget on = new();

    public override void BindFields(FieldBinder f)
    {
        on.Bind(f);
        f.Value("field", ref field);
        f.AnyShared("value", ref value);
    }

    public override void OnAwake()
    {
        if (on.target?.BoxedValue != null && on.Find(this) is Component c) Member(c);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (on.Find(this) is not Component c || Member(c) is not MemberInfo m) return BehaviourStatus.Failure;
        if (!ScriptMembers.TryConvert(value?.BoxedValue, ScriptMembers.ValueType(m), out object? converted))
        {
            on.Fault(this, "\"" + field + "\" wants a " + ScriptMembers.ValueType(m).Name + ", not " + (value?.BoxedValue?.GetType().Name ?? "nothing"));
            return BehaviourStatus.Failure;
        }
        ScriptMembers.Write(m, c, converted);
        return BehaviourStatus.Success;
    }

    private MemberInfo? Member(Component c) =>
        on.Member(this, c, t => ScriptMembers.ValueMember(t, field) is MemberInfo m && ScriptMembers.CanWrite(m) ? m : null, "no public writable field or property \"" + field + "\"");
}
