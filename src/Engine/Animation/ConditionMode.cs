namespace Cellbound.Engine.Animation;

public enum ConditionMode
{
    /// A bool is true, or a trigger is set.
    If,
    /// A bool is false.
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
