using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "Interaction".
public sealed class InteractionButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.Interaction;
}
