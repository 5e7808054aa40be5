namespace Cellbound.Game.Framework;

/// Pools of scene objects keyed by their template; one per game manager.
public sealed class PoolManager
{
    public void Init() { }
}
