using Cellbound.Game.Actors;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a list of actors.
public delegate void VoidActorsFunction(List<ActorBase> actors);
