/*
 * Compares two integers afresh each time it is ticked and answers at once with Success or Failure,
 * not Running. BindFields fills the operator and both operands from the tree file, and an operand
 * bound to a named variable follows what other tasks write to it.
 */
namespace Cellbound.Engine.Behaviour;

/// "IntComparison": a conditional that succeeds when `integer1 operation integer2` holds.
public sealed class IntComparisonTask : ConditionalTask
{
    public IntComparisonOperation operation = IntComparisonOperation.EqualTo;
    public SharedInt integer1 = new();
    public SharedInt integer2 = new();

    public override void BindFields(FieldBinder fields)
    {
        fields.Enum("operation", ref operation);
        fields.Shared("integer1", ref integer1);
        fields.Shared("integer2", ref integer2);
    }

    public override BehaviourStatus OnUpdate()
    {
        int a = integer1.Value, b = integer2.Value;
        // The last arm takes GreaterThan and also a number outside the enum.
        bool holds = operation switch
        {
            IntComparisonOperation.LessThan => a < b,
            IntComparisonOperation.LessThanOrEqualTo => a <= b,
            IntComparisonOperation.EqualTo => a == b,
            IntComparisonOperation.NotEqualTo => a != b,
            IntComparisonOperation.GreaterThanOrEqualTo => a >= b,
            _ => a > b,
        };
        return holds ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
