using Cellbound.Game.Items;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving an item definition.
public delegate void VoidToolConfigBaseFunction(ToolConfigBase tool);
