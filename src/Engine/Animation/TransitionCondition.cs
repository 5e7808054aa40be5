namespace Cellbound.Engine.Animation;

/// One test of a transition: the parameter compared by `Mode` with `Threshold` (numbers only).
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
