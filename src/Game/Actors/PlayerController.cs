using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors;

/// Turns the player's input into movement.
public class PlayerController : Component
{
}
