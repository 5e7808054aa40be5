namespace Cellbound.Game.Levels.Shop;

/// What a shop takes in payment.
public enum CureecyType
{
    Coin = 0,
    Blood = 1,
}
