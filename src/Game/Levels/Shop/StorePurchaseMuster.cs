using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Levels.Shop;

/// One purchase request at a shop.
public struct StorePurchaseMuster
{
    public int index;
    public PlayerActor? player;
}
