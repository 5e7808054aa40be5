namespace Cellbound.Engine.Animation;

/// A named value transitions can test; `Default` is its value when an animator starts (for
/// bools and triggers, non-zero is set).
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);
