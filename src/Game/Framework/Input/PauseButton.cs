using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "PauseButton".
public sealed class PauseButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.PauseButton;
}
