namespace Cellbound.Game.Actors;

/// The side of an actor, bullet, explosion or damage area.
public enum ActorGroup
{
    Player = 0,
    Enemy = 1,

    /// Hostile to both other sides, and both are hostile to it.
    Both = 2,
}
