
namespace Cellbound.Game.Framework;

/// A multicast callback receiving a bool.
public delegate void VoidBoolFunction(bool value);
