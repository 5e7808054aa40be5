using Cellbound.Game.Actors;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a buff.
public delegate void VoidBuffFunction(BuffBase buff);
