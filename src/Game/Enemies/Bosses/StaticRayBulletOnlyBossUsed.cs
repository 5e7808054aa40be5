using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Bosses;

/// One of a boss's fixed ray devices: on `Shoot` it flashes and fires one ray.
public sealed class StaticRayBulletOnlyBossUsed : Component
{
    public Animator? warningAnim;
    public Animator? rayBulletAnim;
    public GunBehaviour? gun;

    protected override void OnStarted()
    {
        // Hidden until its warning shows it.
        if (warningAnim != null) warningAnim.Transform.LocalScale = Vector3.Zero;
        ActorBase? owner = TaskWorld.ActorOf(Transform);
        if (owner == null || gun == null) return;
        if (owner.isInit) gun.Init(owner);
        else owner.OnActorInit += () => gun.Init(owner);
    }

    public void Shoot()
    {
        rayBulletAnim?.Play("Shoot");
        gun?.Shoot();
    }
}
