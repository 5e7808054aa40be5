
namespace Cellbound.Game.Framework;

/// A multicast callback receiving a float.
public delegate void VoidFloatFunction(float value);
