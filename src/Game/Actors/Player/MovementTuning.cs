namespace Cellbound.Game.Actors.Player;

/// The game-wide movement numbers of content/characters/movement.json.
public sealed class MovementTuning
{
    /// Vertical acceleration of walking actors, units per second squared (negative: down).
    public float gravity = -60f;

    /// Fall-speed limit of walking actors, units per second (negative: down).
    public float actorMaxDownSpeedY = -20f;
}
