using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// The action button of "MapButton".
public sealed class MapButton(InputManager owner) : ActionButton(owner)
{
    protected override InputAction Action => playerActions.MapButton;
}
