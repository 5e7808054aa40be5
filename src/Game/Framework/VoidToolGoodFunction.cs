using Cellbound.Game.Items;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a floor item.
public delegate void VoidToolGoodFunction(ToolGood toolGood);
