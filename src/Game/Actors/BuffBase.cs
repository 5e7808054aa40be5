namespace Cellbound.Game.Actors;

/// A named buff on an actor.
public class BuffBase
{
}
