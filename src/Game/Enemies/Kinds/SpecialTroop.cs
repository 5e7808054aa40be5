using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Kinds;

/// The special troop's flash: where a shot of its flash gun ends, a small blast goes off with a
/// white flash, and every player close by is stunned (no moving, no shooting) until the time runs
/// out or something other than a blast or another flash hits them.
public sealed class SpecialTroop : Component
{
    public const string Tag = "SpecialTroop";

    /// Stun length, seconds.
    public float cantMoveTime = 3f;
    /// Reach of the stun round the flash, units.
    public float stunRadius = 2f;
    /// Reach and damage of the flash's blast.
    public float blastRadius = 1.96f;
    public float blastDamage = 1f;

    public GunBehaviour? gun_Flash;
    public string gun_Flash_Name = "";
    /// The flash picture, whose animator has the clip "Flash".
    public SceneObject? flashTemplate;

    private static readonly string[] StunBuffs = [BuffNames.cantMoveBuff, BuffNames.disableAnimBuff, BuffNames.cantShootBuff];
    private readonly HashSet<PlayerActor> seen = new();
    private readonly List<ActorBase> near = new();
    private bool subscribed;

    protected override void OnStarted()
    {
        if (gun_Flash == null) return;
        gun_Flash.OnBulletDie += InstantiateFlashObj;
        gun_Flash_Name = gun_Flash.SceneObject.Name;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed && gun_Flash != null) gun_Flash.OnBulletDie -= InstantiateFlashObj;
        subscribed = false;
    }

    public void InstantiateFlashObj(BulletBehaviour bullet)
    {
        Vector2 p = bullet.lastFrameState.position;
        // 1. The blast, without its picture sequence: the flash is the picture.
        TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = p,
            bombGroup = ActorGroup.Enemy,
            radius = blastRadius,
            damage = blastDamage,
            playBombAudio = false,
            customedbombAudio = null,
            bombFrameSprite = null,
            dontPlayAnim = true,
            customedDisableDamage = false,
        });

        // 2. The flash picture, gone just before its clip ends.
        if (flashTemplate != null)
        {
            SceneObject flash = SceneObject.Instantiate(flashTemplate, new Vector3(p, 0f), Quaternion.Identity);
            TaskWorld.AddRunTimeObject(flash);
            flash.Transform.Position = new Vector3(p, flash.Transform.Position.Z);
            flash.SetActive(true);
            var anim = flash.GetComponentInChildren<Engine.Animation.Animator>(true);
            SceneObject.Destroy(flash, Math.Max(0f, Expand.GetClipLength(anim, "Flash") - 0.1f));
        }

        // 3. The stun, once a player however many of its hurt-boxes are in reach; a player
        // already stunned has only its stillness renewed.
        if (TaskWorld.Room == null) return;
        seen.Clear();
        TaskWorld.Room.FindActors_CircleRange_NonAlloc(p, stunRadius, near, [ActorGroup.Player]);
        foreach (ActorBase actor in near)
        {
            if (actor is not PlayerActor player || !seen.Add(player)) continue;
            if (player.GetBuffByNameAndTag(BuffNames.cantMoveBuff, Tag) is BuffBase held)
            {
                held.time = cantMoveTime;
                continue;
            }
            foreach (string name in StunBuffs)
                player.AddBuff(new BuffBase(name)
                {
                    timeType = BuffTimeType.Time,
                    buffType = BuffType.Debuff,
                    time = cantMoveTime,
                    customData = new BuffDataBase { buffTag = Tag },
                }, false);
            player.OnHitReturnHitMessage -= PlayerOnHit;
            player.OnHitReturnHitMessage += PlayerOnHit;
        }
    }

    public void PlayerOnHit(HitMessage msg)
    {
        // Blasts (the flash's own among them) and further flashes leave the stun alone.
        if (msg.attackCollider != null && msg.attackCollider.GetComponent<BombEffect>() != null) return;
        if (msg.bullet?.bulletValue.gunBehaviour is GunBehaviour gun && gun.IsAlive && gun.SceneObject.Name == gun_Flash_Name) return;
        if (msg.actor is not ActorBase hit) return;
        foreach (string name in StunBuffs)
            if (hit.GetBuffByNameAndTag(name, Tag) is BuffBase buff) hit.RemoveBuff(buff);
        hit.OnHitReturnHitMessage -= PlayerOnHit;
    }
}
