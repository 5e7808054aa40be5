using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "Submit".
public sealed class SubmitButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.Submit;
}
