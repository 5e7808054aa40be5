using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "Active".
public sealed class ActiveButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.Active;
}
