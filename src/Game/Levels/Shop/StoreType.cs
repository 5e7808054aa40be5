namespace Cellbound.Game.Levels.Shop;

/// Which item pool a store sells from.
public enum StoreType
{
    Normal = 0,
    BloodUpperLimit = 1,
}
