
namespace Cellbound.Game.Framework;

/// A multicast callback receiving an integer.
public delegate void VoidIntFunction(int value);
