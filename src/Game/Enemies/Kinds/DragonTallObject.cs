using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Kinds;

/// One piece of a dragon's tail.
public sealed class DragonTallObject
{
    public Transform transform;
    public int pathIndex;

    public DragonTallObject(Transform transform) => this.transform = transform;
}
