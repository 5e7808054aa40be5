using Cellbound.Game.Levels;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a chest.
public delegate void VoidChestBoxFunction(ChestBox chestBox);
