using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Pools;

namespace Cellbound.Game.Enemies.Kinds;

/// A short flare where each bullet of the gun is born, taken from the pool and handed back
/// after two seconds.
public sealed class RabbitGirl_SkillB_OnCreateBullet : Component
{
    /// Seconds a flare stays out before it goes back to the pool.
    public const float RecycleSeconds = 2f;

    public GunBehaviour? gun;
    public SceneObject? bulletCreatedEfxGo;

    private bool subscribed;

    protected override void OnStarted()
    {
        if (gun == null) return;
        gun.OnBulletCreated += OnBulletCreated;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed && gun != null) gun.OnBulletCreated -= OnBulletCreated;
        subscribed = false;
    }

    public void OnBulletCreated(BulletBehaviour bullet)
    {
        PoolManager? pool = GameManager.instance?.poolManager;
        SceneObject? efx = pool?.Get(bulletCreatedEfxGo, null);
        if (pool == null || efx == null) return;
        efx.Transform.Position = new Vector3(bullet.lastFrameState.position, efx.Transform.Position.Z);
        efx.SetActive(true);
        pool.Recycle(bulletCreatedEfxGo, efx, RecycleSeconds);
    }
}
