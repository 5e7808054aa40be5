namespace Cellbound.Game.Framework;

/// The collectibles found across runs; one per game manager.
public sealed class CollectionManager
{
}
