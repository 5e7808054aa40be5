using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "Fire".
public sealed class FireButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.Fire;
}
