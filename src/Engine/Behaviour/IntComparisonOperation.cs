namespace Cellbound.Engine.Behaviour;

/// How IntComparison compares its first integer with its second.
public enum IntComparisonOperation
{
    LessThan = 0,
    LessThanOrEqualTo = 1,
    EqualTo = 2,
    NotEqualTo = 3,
    GreaterThanOrEqualTo = 4,
    GreaterThan = 5,
}
