namespace Cellbound.Game.Actors.Combat;

/// What a bullet-hittable object tells the bullet that touched it.
public enum StopBulletsType
{
    /// The bullet ends as if it hit a wall.
    Wall = 0,

    /// The bullet ends as if it hit an actor.
    Actor = 1,

    /// The bullet flies on.
    Null = 2,
}
