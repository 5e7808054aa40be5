using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "Jump".
public sealed class JumpButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.Jump;
}
