using Cellbound.Game.Actors;

namespace Cellbound.Game.Levels;

/// One purchase request at a shop.
public struct StorePurchaseMuster
{
    public int index;
    public PlayerActor? player;
}
