/*
 * Reads a member of the target component by reflection and turns one comparison into Success or
 * Failure, never Running. BindFields supplies the member name, operation and value that the later
 * calls read. OnAwake and OnUpdate both look the member up through Member, but only OnUpdate reads
 * it, so each run compares the values of that moment.
 */
using System.Reflection;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Behaviour;

/// "CompareFieldValue": a conditional that succeeds when `field operation value` holds. Numbers
/// of any kind compare as numbers; other values only for EqualTo and NotEqualTo (by Equals).
/// An unknown member fails (logged).
public sealed class CompareFieldValue : ConditionalTask
{
    public string field = "";
    public IntComparisonOperation operation = IntComparisonOperation.EqualTo;
    public SharedVariable? value;
    private readonly ScriptTarget on = new();

    public override void BindFields(FieldBinder f)
    {
        on.Bind(f);
        f.Value("field", ref field);
        f.Enum("operation", ref operation);
        f.AnyShared("value", ref value);
    }

    public override void OnAwake()
    {
        // With no target value yet the early lookup is skipped; OnUpdate does its own.
        if (on.target?.BoxedValue != null && on.Find(this) is Component c) Member(c);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (on.Find(this) is not Component c || Member(c) is not MemberInfo m) return BehaviourStatus.Failure;
        object? a = ScriptMembers.Read(m, c), b = value?.BoxedValue;
        bool holds;
        // Both sides must convert to take the numeric path; if either does not, only the equality
        // operations remain.
        if (ScriptMembers.TryNumber(a, out double x) && ScriptMembers.TryNumber(b, out double y))
        {
            // The last arm tests greater-than; a NaN on either side makes only NotEqualTo hold.
            holds = operation switch
            {
                IntComparisonOperation.LessThan => x < y,
                IntComparisonOperation.LessThanOrEqualTo => x <= y,
                IntComparisonOperation.EqualTo => x == y,
                IntComparisonOperation.NotEqualTo => x != y,
                IntComparisonOperation.GreaterThanOrEqualTo => x >= y,
                _ => x > y,
            };
        }
        else if (operation is IntComparisonOperation.EqualTo or IntComparisonOperation.NotEqualTo)
        {
            // Unequal values make Equals false, which under NotEqualTo gives false == false, so
            // the condition holds; two nulls count as equal.
            holds = Equals(a, b) == (operation == IntComparisonOperation.EqualTo);
        }
        else
        {
            on.Fault(this, "\"" + field + "\" and the value are not numbers, so they compare only for equality");
            return BehaviourStatus.Failure;
        }
        return holds ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }

    private MemberInfo? Member(Component c) => on.Member(this, c, t => ScriptMembers.ValueMember(t, field), "no public field or property \"" + field + "\"");
}
