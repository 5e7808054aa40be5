using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Kinds;

/// The elite bat feeds on its bites: every hit its attack lands puts it back at full life.
public sealed class EliteBat_AddHP : Component
{
    public ActorBase? selfActor;
    public AttackCollider? attackCollider;

    private bool subscribed;

    protected override void OnStarted()
    {
        if (attackCollider == null) return;
        attackCollider.OnHit += OnHit;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed && attackCollider != null) attackCollider.OnHit -= OnHit;
        subscribed = false;
    }

    public void OnHit(HitMessage message)
    {
        if (selfActor?.lifeSystem != null) selfActor.lifeSystem.AddHP(selfActor.actorValue.maxHp);
    }
}
