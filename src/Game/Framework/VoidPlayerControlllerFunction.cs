using Cellbound.Game.Actors;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a player controller.
public delegate void VoidPlayerControlllerFunction(PlayerController controller);
