using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels;

/// A resource pickup lying in a room (coins, keys, hearts, energy, collectibles).
public class ResourceGood : Component
{
    /// The pickup kinds; the level drop tables and the run record's drop counts use them.
    public enum ResourceType
    {
        Coin1 = 0,
        Coin2 = 1,
        Coin3 = 2,
        Key = 3,
        Life = 4,
        Power = 5,
        littleLife = 6,
        littleShield = 7,
        collection = 8,
    }
}
