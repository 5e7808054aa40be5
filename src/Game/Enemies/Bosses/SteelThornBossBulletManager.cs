using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Bosses;

/// The icicles one boss has put under the ceiling; its tree drops them together.
public sealed class SteelThornBossBulletManager : Component
{
    public readonly List<SteelThornBossBullet> bullets = new();

    /// Drops every icicle that hangs under the ceiling; those still rising stay.
    public void Drop()
    {
        foreach (SteelThornBossBullet thorn in bullets.ToArray())
            if (thorn.IsAlive && thorn.CanDrop()) thorn.Drop();
    }

    protected override void OnDestroyed()
    {
        foreach (SteelThornBossBullet thorn in bullets.ToArray())
            if (thorn.IsAlive) SceneObject.Destroy(thorn.SceneObject);
        bullets.Clear();
    }
}
