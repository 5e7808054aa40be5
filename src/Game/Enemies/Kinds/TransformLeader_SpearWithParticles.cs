/*
 * Subscribes to the guns in `gun_Spear` at start and hands each bullet they create to
 * `Trails.Attach`, which skips it when the template or the bullet's `ballObject` is null.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Kinds;

/// Sparks trailing each spear of the transform leader's two spear guns.
public sealed class TransformLeader_SpearWithParticles : Component
{
    public SceneObject? particleTemplate;
    public List<GunBehaviour> gun_Spear = new();

    /// <summary>
    /// The guns really subscribed, so destruction unhooks these even if `gun_Spear` has changed
    /// since.
    /// </summary>
    private readonly List<GunBehaviour> hooked = new();

    protected override void OnStarted()
    {
        foreach (GunBehaviour gun in gun_Spear)
        {
            gun.OnBulletCreated += OnBulletCreated;
            hooked.Add(gun);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (GunBehaviour gun in hooked) gun.OnBulletCreated -= OnBulletCreated;
        hooked.Clear();
    }

    public void OnBulletCreated(BulletBehaviour bullet) => Trails.Attach(bullet, particleTemplate);
}
