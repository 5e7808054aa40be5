using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Actors.Combat;

/// A press slashes (two alternating slashes in a combo); a full charge fires the gun's own shot
/// 0.15 s after release.
public class GunBehavior_LightSword : GunBehaviour
{
    /// Seconds after release before the charged shot.
    public const float ChargedShotDelay = 0.15f;

    /// A press within this many fire intervals of the last slash continues the combo.
    public const float ComboWindow = 1.5f;

    /// Progress below which the charge is not shown.
    public const float ShowChargeShare = 0.1f;

    // The slash the sub-gun fires.
    public const float SlashDamage = 2.5f, SlashBeatBack = 4f, SlashSize = 2.3f, SlashSpeed = 10f, SlashRange = 0.1f;

    public float lastAttackTime;
    public float shootTimer;

    /// Least seconds between slashes.
    public float animTime = 0.25f;
    public GunBehaviour? gun_Sword;
    public AudioObject? swordAudio;
    public PlayerActor? player;
    public int currAttackType = 1;
    public bool lastFrameFireIsOpen;

    public override void Init(ActorBase actor)
    {
        bool first = !isInit;
        base.Init(actor);
        if (!first) return;
        player = actor as PlayerActor;
        gun_Sword?.Init(actor);
    }

    public override void UpdateForLoad()
    {
        // 1. A swing waiting to go goes when its delay runs out.
        if (shootTimer > 0f)
        {
            shootTimer -= FrameTime;
            if (shootTimer < 0f) Shoot();
            return;
        }

        // 2-3. While the sword's stroke is out the gun waits; otherwise the facing lock is let go.
        if (gun_Sword != null && gun_Sword.allBullets.Count > 0) GunAnimation.Switch(anim, "Wait");
        else
        {
            if (isLockFaceing)
            {
                Controller?.lockRotate.Remove(this);
                isLockFaceing = false;
            }

            // 4. Holding the trigger charges the next swing.
            if (fireIsOpen)
            {
                if (Now - lastAttackTime > animTime)
                {
                    loadTime += FrameTime;
                    float p = gunValue.loadTime != 0f ? loadTime / gunValue.loadTime : 1f;
                    if (p > FullChargeShare) GunAnimation.Switch(anim, "LoadEnd");
                    else if (p > ShowChargeShare) GunAnimation.SetProgress(anim, "Load", p);
                    if (p > ShowChargeShare) SetChargeSound(true);
                    if (!lastFrameFireIsOpen) SwordAttack();
                }
            }
            else
            {
                SetChargeSound(false);
                if (loadTime > gunValue.loadTime)
                {
                    shootTimer = ChargedShotDelay;
                    GunAnimation.Switch(anim, "PreShoot");
                }
                GunAnimation.Switch(anim, "Idle");
                loadTime = 0f;
            }
        }

        // 5. The trigger, remembered for the next frame.
        lastFrameFireIsOpen = fireIsOpen;
    }

    public void SwordAttack()
    {
        if (gun_Sword != null && player != null)
        {
            PlayerValue v = player.playerValue;
            ref BulletValue b = ref gun_Sword.bulletValue;
            b.damage = SlashDamage * v.damage;
            b.bulletBurstRate = v.bulletBurstRate;
            b.bulletBurstDamageMutiply = v.bulletBurstDamageMutiply;
            b.beatBackSpeed = SlashBeatBack * v.beatBackSpeed;
            b.size = SlashSize;
            b.speed = SlashSpeed;
            b.maxDistance = SlashRange;
            b.bulletIgnoreWall = true;
            b.bulletPenetrateEnemy = true;
        }
        if (Now - lastAttackTime > gunValue.shootRate * ComboWindow) currAttackType = 1;
        else currAttackType = currAttackType == 1 ? 2 : 1;
        GunAnimation.Play(anim, currAttackType == 1 ? "Attack1" : "Attack2");
        gun_Sword?.Shoot();
        lastAttackTime = Now;
        if (!isLockFaceing)
        {
            Controller?.lockRotate.Add(this);
            isLockFaceing = true;
        }
        swordAudio?.Play();
    }
}
