using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "Cancel".
public sealed class CancelButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.Cancel;
}
