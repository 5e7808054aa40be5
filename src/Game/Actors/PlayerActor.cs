namespace Cellbound.Game.Actors;

/// The player character's actor.
public class PlayerActor : ActorBase
{
}
