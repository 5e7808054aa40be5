namespace Cellbound.Game.Framework;

/// Pools of reusable lists and arrays; one per game manager.
public sealed class PoolManager_ForClassObject
{
    public void Init() { }
}
