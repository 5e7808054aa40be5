using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// Gives every rocket of the rocket gun its own explosion object, which waits for the rocket's
/// end and bursts there.
public sealed class RocketTroop_OnBulletInit : Component
{
    public GunBehaviour? rocketGun;
    /// Carries `RocketTroop_ExplosionGo`.
    public SceneObject? explosionTemplate;

    private bool subscribed;

    protected override void OnCreated()
    {
        if (rocketGun == null) return;
        rocketGun.OnBulletCreated += OnBulletCreated;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed && rocketGun != null) rocketGun.OnBulletCreated -= OnBulletCreated;
        subscribed = false;
    }

    public void OnBulletCreated(BulletBehaviour bullet)
    {
        if (explosionTemplate == null) return;
        SceneObject made = SceneObject.Instantiate(explosionTemplate);
        // The room's, so a rocket still flying when the room is left takes its burst along.
        TaskWorld.AddRunTimeObject(made);
        made.GetComponent<RocketTroop_ExplosionGo>()?.Init(bullet);
        made.SetActive(true);
    }
}
