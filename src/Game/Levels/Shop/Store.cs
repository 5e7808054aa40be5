using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.Shop;

/// A shop counter. Holds the settings its room placement gives it; the selling comes with the
/// shop rooms.
public class Store : Component
{
    public StoreType storeType;

    /// Seconds of the goods' rise and of the price fade.
    public float animTime;
}
