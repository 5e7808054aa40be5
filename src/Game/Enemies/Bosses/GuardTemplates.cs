using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Bosses;

/// The wasteland guard's parts: the hammer it throws (a hidden child until thrown) and the
/// bubble shield it raises, whose hurt-boxes belong to a bare actor of their own.
public static class GuardTemplates
{
    /// Shield points before the level's enemy life scale.
    public const float ShieldPoints = 15f;

    /// The shield actor's life: never reached, as every hit refills it.
    public const float ShieldActorLife = 1_000_000f;

    /// Height of the hammer in the hand above the guard's feet, units.
    public const float HammerHeight = 2.3f;

    /// How far in front of the guard's middle its barrier stands, and its height, units.
    public const float BarrierAhead = 1.6f;
    public const float BarrierHeight = 3f;

    /// Half the side of the shield's hurt-box square, round the body's middle.
    public const float ShieldHalf = 1.4f;

    public static void Extend(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        float middle = -0.5f + record.bodyHeight / 2f;

        // The hammer, in the raised hand until thrown; it hurts whoever it passes. It is held
        // higher than the turning distance above the floor, or it would turn at once.
        var hammer = new SceneObject("Hammer", root.Transform);
        hammer.Transform.LocalPosition = new Vector3(0.6f, -0.5f + HammerHeight, 0f);
        BossParts.Picture(hammer.Transform, "Look", "sprites/guard_hammer/spin.0", "animations/guard_hammer", runtime, EnemyTemplates.PictureSortingOrder + 1);
        BossParts.Hurting(BossParts.TriggerCircle(hammer.Transform, "Hurt", 0.45f, Vector2.Zero), 1f);
        hammer.SetActive(false);

        // The shield: its looks, and the bare actor whose hurt-boxes take the hits for it.
        (_, Animator? show) = BossParts.Picture(root.Transform, "ShieldLook", "sprites/guard_shield/open.0", "animations/guard_shield", runtime, EnemyTemplates.PictureSortingOrder + 2);
        show!.Transform.LocalPosition = new Vector3(0f, middle, 0f);
        (_, Animator? back) = BossParts.Picture(root.Transform, "ShieldBG", "sprites/guard_shield_bg/shard.0", "animations/guard_shield_bg", runtime, EnemyTemplates.PictureSortingOrder + 3);
        back!.Transform.LocalPosition = new Vector3(0f, middle, 0f);

        var shieldActor = new SceneObject("ShieldActor", root.Transform);
        shieldActor.Transform.LocalPosition = new Vector3(0f, middle, 0f);
        ActorBase empty = shieldActor.AddComponent<ActorBase>();
        // An enemy, not a boss: a boss would bring a second boss bar.
        empty.group = ActorGroup.Enemy;
        empty.actorType = ActorType.Enemy;
        empty.headShowLife = false;
        empty.actorValue.maxHp = ShieldActorLife;
        empty.actorValue.hitIneffectiveTime = 0f;
        empty.actorNameKey = record.actorNameKey;
        shieldActor.AddComponent<EmptyEnemy>();
        var hurt = new SceneObject("HitBox", shieldActor.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
        BoxCollider box = hurt.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(ShieldHalf * 2f, ShieldHalf * 2f);
        hurt.AddComponent<ActorHitCollider>();
        // Built hidden, so the boss's own start takes none of its hurt-boxes.
        shieldActor.SetActive(false);

        Reaper_Shield shield = root.AddComponent<Reaper_Shield>();
        shield.maxHP = ShieldPoints;
        shield.anim_Show = show;
        shield.anim_BG = back;
        shield.actor = root.GetComponent<ActorBase>();
        shield.emptyActor = empty;

        // The barrier of its third skill, an arm's length in front, raised by its tree.
        var barrier = new SceneObject("SkillCShield", root.Transform) { Tag = LayerManager.BulletCanHit };
        barrier.Transform.LocalPosition = new Vector3(BarrierAhead, middle, 0f);
        BoxCollider wall = barrier.AddComponent<BoxCollider>();
        wall.IsTrigger = true;
        wall.Size = new Vector2(0.5f, BarrierHeight);
        BossParts.Picture(barrier.Transform, "Look", "sprites/guard_barrier/idle.0", "animations/guard_barrier", runtime, EnemyTemplates.PictureSortingOrder + 4);
        barrier.AddComponent<TransformGuard_SkillC_Shield>();
        barrier.SetActive(false);

        // Its shots burst where they end, also after its death.
        root.GetComponent<ActorBase>()!.destoryBulletWhenDie = false;
    }
}
