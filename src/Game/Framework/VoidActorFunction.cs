using Cellbound.Game.Actors;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving an actor.
public delegate void VoidActorFunction(ActorBase actor);
