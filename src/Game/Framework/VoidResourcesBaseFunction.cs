using Cellbound.Game.Levels;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a shop resource entry.
public delegate void VoidResourcesBaseFunction(ResourcesBase resource);
