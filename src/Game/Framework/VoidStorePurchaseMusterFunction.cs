using Cellbound.Game.Levels;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a purchase request.
public delegate void VoidStorePurchaseMusterFunction(StorePurchaseMuster purchase);
