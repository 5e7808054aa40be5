using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Enemies.Bosses;

/// A boss's shield: while up, the boss takes no harm and the shield's own actor (hurt-boxes round
/// the boss) soaks the player's hits until its points run out; then it breaks until the tree
/// opens it again.
public sealed class Reaper_Shield : Component
{
    /// Shield points before the level's enemy life scale.
    public float maxHP = 15f;
    public Animator? anim_Show;
    public Animator? anim_BG;

    /// The boss.
    public ActorBase? actor;

    /// The actor whose hurt-boxes stand for the shield. Its own life is refilled at every hit, so
    /// it never dies and the shield can open again after a break.
    public ActorBase? emptyActor;

    /// True while the shield is down.
    public bool destroy;
    public float currentHP;

    protected override void OnCreated()
    {
        emptyActor?.SceneObject.SetActive(false);
        destroy = true;
        if (emptyActor != null) emptyActor.OnHitReturnHitMessage += EmptyActorOnHit;
    }

    public void OpenShield()
    {
        float scale = GameManager.instance?.GetMapConfig()?.enemysLifeScale ?? 1f;
        currentHP = maxHP * scale;
        emptyActor?.SceneObject.SetActive(true);
        destroy = false;
        actor?.lifeSystem?.SetDefense(true, this, false);
    }

    public void EmptyActorOnHit(HitMessage message)
    {
        if (emptyActor?.lifeSystem != null) emptyActor.lifeSystem.AddHP(emptyActor.actorValue.maxHp);
        if (destroy) return;
        if (message.damage >= currentHP)
        {
            anim_Show?.Play("Shield_Break");
            anim_BG?.Play("ShieldBG_Break");
            emptyActor?.SceneObject.SetActive(false);
            currentHP = 0f;
            destroy = true;
            actor?.lifeSystem?.SetDefense(false, this, false);
            return;
        }
        actor?.lifeSystem?.SetDefense(true, this, false);
        currentHP -= message.damage;
        anim_Show?.Play("Shield_Hited", 0f);
    }
}
