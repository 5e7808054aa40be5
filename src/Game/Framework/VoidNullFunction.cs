
namespace Cellbound.Game.Framework;

/// A multicast callback without argument.
public delegate void VoidNullFunction();
