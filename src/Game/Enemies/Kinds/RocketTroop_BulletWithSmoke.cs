using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Kinds;

/// A smoke trail on every rocket of the rocket troop's gun: the trail rides with the rocket's
/// picture and goes back to the pool with it.
public sealed class RocketTroop_BulletWithSmoke : Component
{
    public SceneObject? smokeTemplate;
    public GunBehaviour? gun;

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

    public void OnBulletCreated(BulletBehaviour bullet) => Trails.Attach(bullet, smokeTemplate);
}
