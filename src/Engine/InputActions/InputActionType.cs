namespace Cellbound.Engine.InputActions;

/// How an action turns its controls into one number each frame.
public enum InputActionType
{
    /// Analogue: a stick half reads its deflection.
    Value,
    /// Digital: every control reads exactly 0 or 1 (an analogue one counts from half way).
    Button,
    /// Like Value; kept so bindings texts that name it still load.
    PassThrough,
}
