namespace Cellbound.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// A bool that stays set until a transition that tests it is taken (or it is reset).
    Trigger,
}
