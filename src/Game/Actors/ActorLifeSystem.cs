using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Actors;

/// The one door through which an actor's life and shield change: hits, heals, shield gains and
/// direct settings, the defence state, parries, the invulnerability window after a hit, the hit
/// and heal feedback and the death sequence. Every wait is in game time.
public sealed class ActorLifeSystem
{
    /// The immune marker shows at most once per this many seconds per actor.
    public const float ImmuneMarkerInterval = 0.5f;

    /// Seconds a poison lasts, and what a repeat poison hit resets it to.
    public const float ToxicSeconds = 5f;

    /// Scale of the blood particles played where a hit lands.
    public const float BloodParticleScale = 1.5f;

    /// Death burst size as a share of the larger of the actor's width and height.
    public const float DieParticleSizeShare = 0.8f;

    /// Seconds before the death effect goes back to its pool.
    public const float DieEffectSeconds = 5f;

    /// The heal particles go back after this many times their duration.
    public const float HealParticleDurations = 2f;

    public ActorBase actor = null!;
    public ActorValue actorValue = null!;
    /// Game time of the last hit that left the actor alive; never hit yet means no window is open.
    public float lastHitTime = float.NegativeInfinity;

    /// While any holder holds it, hits are defended.
    public MultiBool isDefensing = new();

    /// Holders that hide an enemy's floating life bar.
    public MultiBool hideBloodBar = new();

    /// Every hit stops after its first bookkeeping; set by the developer cheat panel.
    public bool god;
    public bool isDie;
    public Sequence? ineffectiveSequence;

    /// The last hit as it arrived (before parries and scaling), extra damage excepted.
    public HitMessage lastHitMessage;
    public float lastImmuneInjuryEffectTime;
    public SceneObject? addHPParticleGo;
    public TimerHandler? destroyAddHPParticleHandler;

    /// Degrees from the actor's right direction to the middle of the defended angle.
    public float angleDefeseToRightAngle;

    /// Half-width of the defended angle, degrees.
    public float angleDefeseEnableAngle;
    public bool angleDefeseEnable;
    public EnemyLifeBar? enemyLifeBar;
    public List<ParryMessage> parrys = new();

    private static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    public void Init(ActorBase actor)
    {
        this.actor = actor;
        actorValue = actor.actorValue;
        actorValue.currentHp = actorValue.maxHp;
        actor.OnShieldChange?.Invoke();
        actor.OnHPChangeOnly?.Invoke();
        actor.OnHPChange?.Invoke();
        if (actor.actorType == ActorType.Enemy) hideBloodBar.OnValueChange += RefreshLifeBarShown;
    }

    // ---- hits ----------------------------------------------------------------------------------

    /// One hit. The record is a copy: the caller's never changes.
    public void Hit(HitMessage message)
    {
        // 1-3. Bookkeeping every hit on a living, active actor gets.
        message.actor = actor;
        if (isDie || !actor.active) return;
        actor.OnHitReturnHitMessageBeforeReduceHP?.Invoke(message);
        // 4-5. The last hit is remembered (not extra damage); an invulnerable actor takes nothing more.
        if (message.hitType != HitType.ExtraDamage) lastHitMessage = message;
        if (god) return;

        // 6. Extra damage goes straight to shield and life, unbounded.
        if (message.hitType == HitType.ExtraDamage)
        {
            ApplyDamage(message.damage, out bool shieldPart, out bool lifePart);
            RaiseDamageEvents(shieldPart, lifePart);
            if (actorValue.currentHp <= 0f) Die(message);
            DamageValueEfx(message);
            return;
        }

        // 7. Invulnerability: no trace at all.
        if (IsHitIneffectiveTime()) return;

        // 8. Defence.
        if (isDefensing.Value)
        {
            PlayDefenceEffect(message);
            ImmuneInjuryEffectShow(message);
            actor.OnDefensingSuccess?.Invoke(message);
            return;
        }

        // 9. Angle defence: buff hits and piercing bullets get through a covered angle.
        if (angleDefeseEnable && IsCoveredByAngle(message.hitDir)
            && (message.hitType == HitType.Collider
                || (message.hitType == HitType.Bullet && !(message.bullet?.bulletValue.bulletPenetrateEnemy ?? false))))
        {
            PlayDefenceEffect(message);
            ImmuneInjuryEffectShow(message);
            return;
        }

        // 10. Parries: one free-stream draw per record examined, the first success wins.
        message.isUseParry = false;
        foreach (ParryMessage parry in parrys.ToArray())
        {
            float draw = Expand.GetRandom(0f, 1f, false);
            if (!ParryApplies(parry, message) || parry.probability < draw) continue;
            message.isUseParry = true;
            message.damage = parry.parryDmgType switch
            {
                ParryMessage.ParryDamageType.AllDamage => 0f,
                ParryMessage.ParryDamageType.fixedDamage_Min_1 => MathF.Max(1f, message.damage - parry.parryDamage),
                ParryMessage.ParryDamageType.fixedDamage_Min_0 => MathF.Max(0f, message.damage - parry.parryDamage),
                _ => message.damage,
            };
            actor.OnParrySuccess?.Invoke(message);
            parry.OnSuccess?.Invoke(message);
            if (parry.afterUsingRemove) RemoveParry(parry);
            break;
        }

        // 11. Damage scaling, in the list's order, buffs finished in this frame included (as
        // the name lookups find them); a plain scan, as it runs on every hit.
        foreach (BuffBase buff in actor.buffList)
            if (buff.name == BuffNames.injureScaleBuff) message.damage *= buff.customData?.commonFloat1 ?? 1f;

        // 12-13. Shield, then life, bounded at 0.
        ApplyDamage(message.damage, out bool shieldTookPart, out bool lifeChanged);
        actorValue.currentShield = MathF.Max(0f, actorValue.currentShield);
        actorValue.currentHp = MathF.Max(0f, actorValue.currentHp);

        // 14. A hit that leaves the actor alive flashes, stuns, blinks, knocks back and bleeds.
        if (actorValue.currentHp > 0f)
        {
            lastHitTime = Now;
            actor.render?.HitWhiteFlash();
            if (actorValue.hitCanNotMoveTime > 0f) actor.actorContor?.OnHitCantMove(actorValue.hitCanNotMoveTime, message);
            RestartBlink();
            if (message.hitDir != Vector2.Zero) actor.actorMove?.BeatBack(message.hitDir, message.beatBackSpeed, 0f);
            ParticleEffect? blood = actor.bloodParticle;
            if (blood != null)
            {
                Vector2 away = message.hitDir == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(-message.hitDir);
                blood.Transform.Position = new Vector3(message.hitPoint, blood.Transform.Position.Z);
                blood.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(away.Y, away.X));
                blood.Transform.LocalScale = new Vector3(BloodParticleScale);
                blood.Play(true);
            }
        }
        else Die(message);

        // 15. The shield and life events.
        RaiseDamageEvents(shieldTookPart, lifeChanged);

        // 16. A parried hit raises no hit events and makes no hit sound.
        if (!message.isUseParry)
        {
            actor.OnHit?.Invoke();
            actor.OnHitReturnHitMessage?.Invoke(message);
            actor.onHitAudio?.Play();
        }

        // 17. The hit's debuffs, each rolled for resistance.
        if (actorValue.currentHp > 0f) AddHitBuffs(message);

        // 18. The bullet hears it hit.
        if (message.hitType == HitType.Bullet) message.bullet?.AfterActorHit?.Invoke(message);

        // 19. The damage number.
        DamageValueEfx(message);
    }

    /// Takes `damage` from shield and life without bounding either. The shield takes part
    /// whenever it was above 0; life changes in every case but a shield that absorbed it all.
    private void ApplyDamage(float damage, out bool shieldTookPart, out bool lifeChanged)
    {
        shieldTookPart = false;
        lifeChanged = true;
        if (actor is PlayerActor && actor.group == ActorGroup.Player && actorValue.currentHp > 1f
            && actorValue is PlayerValue { damagePriorToHP: true })
        {
            actorValue.currentHp -= damage;
            return;
        }
        if (actorValue.currentShield > 0f)
        {
            shieldTookPart = true;
            if (actorValue.currentShield >= damage)
            {
                actorValue.currentShield -= damage;
                lifeChanged = false;
                return;
            }
            damage -= actorValue.currentShield;
            actorValue.currentShield = 0f;
        }
        actorValue.currentHp -= damage;
    }

    private void RaiseDamageEvents(bool shieldTookPart, bool lifeChanged)
    {
        if (shieldTookPart) actor.OnShieldChange?.Invoke();
        if (lifeChanged) actor.OnHPChangeOnly?.Invoke();
        actor.OnHPChange?.Invoke();
    }

    /// The guard direction is the facing turned by the guard angle; a hit without a direction
    /// is always covered.
    private bool IsCoveredByAngle(Vector2 hitDir)
    {
        if (hitDir == Vector2.Zero) return true;
        Vector3 right = actor.Transform.Right;
        Vector2 guard = Expand.RotateAngle(new Vector2(right.X, right.Y), angleDefeseToRightAngle);
        float cos = Vector2.Dot(Vector2.Normalize(guard), Vector2.Normalize(hitDir));
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        return angle < angleDefeseEnableAngle;
    }

    private static bool ParryApplies(ParryMessage parry, HitMessage message) => parry.parryType switch
    {
        ParryMessage.ParryType.All => true,
        ParryMessage.ParryType.Bullet => message.hitType == HitType.Bullet,
        ParryMessage.ParryType.Collider => message.hitType == HitType.Collider,
        ParryMessage.ParryType.Buff => message.hitType == HitType.Buff,
        ParryMessage.ParryType.SpecificSceneObject => SameSource(parry.parryTargetGo, SourceObject(message)),
        _ => false,
    };

    // A target that is none or gone matches a hit without a source.
    private static bool SameSource(SceneObject? target, SceneObject? source) =>
        target == null || !target.IsAlive ? source == null : ReferenceEquals(target, source);

    /// The object a hit comes from: an area's actor (or the area itself), a bullet's shooter.
    private static SceneObject? SourceObject(HitMessage message) => message.hitType switch
    {
        HitType.Collider when message.attackCollider != null =>
            message.attackCollider.actor?.SceneObject ?? message.attackCollider.SceneObject,
        HitType.Bullet => message.bullet?.bulletValue.gunBehaviour?.actor?.SceneObject,
        _ => null,
    };

    private void AddHitBuffs(HitMessage message)
    {
        if (message.iceBuff && !actor.IsHaveBuffByName(BuffNames.ice))
        {
            var ice = new BuffBase(BuffNames.ice) { timeType = BuffTimeType.Time, buffType = BuffType.Debuff, time = message.iceBuffTime };
            ice.OnEnableEvent += CommonBuffFunction.OnIceEnable;
            ice.OnDisableEvent += CommonBuffFunction.OnIceDisable;
            actor.AddBuff(ice, true);
            var slow = new BuffBase(BuffNames.SpeedScaleBuff)
            {
                timeType = BuffTimeType.Time,
                buffType = BuffType.Debuff,
                time = message.iceBuffTime,
                customData = new BuffDataBase { commonFloat1 = message.iceReduceSpeedScale },
            };
            actor.AddBuff(slow, true);
        }
        if (!message.toxic) return;
        if (actor.IsHaveBuffByName(BuffNames.toxic))
        {
            BuffBase? running = actor.GetBuffByName(BuffNames.toxic);
            if (running != null) running.time = ToxicSeconds;
            return;
        }
        var toxic = new BuffBase(BuffNames.toxic)
        {
            timeType = BuffTimeType.Time,
            buffType = BuffType.Debuff,
            time = ToxicSeconds,
            customData = new ToxicBuffData { damage = message.toxicBuffDamage, damageIntervalTime = message.damageIntervalTime },
        };
        toxic.OnEnableEvent += CommonBuffFunction.OnToxicEnable;
        toxic.OnDisableEvent += CommonBuffFunction.OnToxicDisable;
        BulletValue? shot = message.bullet?.bulletValue;
        if (message.bulletWithSmog && shot != null && shot.Value.actorGroup == ActorGroup.Player
            && shot.Value.gunBehaviour?.actor is PlayerActor { actorValue: PlayerValue { toxicSuit: true } suit })
            SlowWhilePoisoned(toxic, actor, suit);
        actor.AddBuff(toxic, true);
    }

    // Its own method so that the handlers' captured state is made only for a suit's poison,
    // not on every hit that reaches the debuffs.
    private static void SlowWhilePoisoned(BuffBase toxic, ActorBase target, PlayerValue suit)
    {
        toxic.OnEnableEvent += _ => target.moveSpeedScale *= 1f - suit.toxicSuitReduceSpeed;
        toxic.OnDisableEvent += _ => target.moveSpeedScale /= 1f - suit.toxicSuitReduceSpeed;
    }

    /// The damage number, and the player's hit voice.
    private void DamageValueEfx(HitMessage message)
    {
        GameManager? gm = GameManager.instance;
        gm?.damageValueEfx?.ShowDamageValue(message.hitPoint, message.damage, message.isCrit);
        if (actor is not PlayerActor player || gm == null) return;
        if (gm.gameSetting?.actorVoice ?? true)
        {
            if (player.playerHitAudio != null && !player.playerHitAudio.IsPlaying()) player.playerHitAudio.Play();
        }
        else gm.usefulAssets.audioObjects.playerHitCommonAudio.Play();
    }

    /// At most once per ImmuneMarkerInterval of game time per actor.
    private void ImmuneInjuryEffectShow(HitMessage message)
    {
        float now = Now;
        if (now - lastImmuneInjuryEffectTime < ImmuneMarkerInterval) return;
        lastImmuneInjuryEffectTime = now;
        GameManager? gm = GameManager.instance;
        gm?.damageValueEfx?.ShowImmuneEfx(message.hitPoint);
        AudioObject? defence = gm?.usefulAssets.audioObjects.defensingAudio;
        if (defence != null && !defence.IsPlaying()) defence.Play();
    }

    private void RestartBlink()
    {
        GameManager? gm = GameManager.instance;
        if (ineffectiveSequence != null) gm?.StopSequence(ineffectiveSequence);
        ineffectiveSequence = null;
        actor.render?.SetFlash(false);
        if (gm != null) ineffectiveSequence = gm.RunSequence(Blink());
    }

    private IEnumerator Blink()
    {
        actor.render?.SetFlash(true);
        yield return Wait.Seconds(actorValue.hitIneffectiveTime);
        actor.render?.SetFlash(false);
    }

    // ---- death ---------------------------------------------------------------------------------

    /// Runs once.
    public void Die(HitMessage message)
    {
        // 1. Dies once; listeners hear first.
        if (isDie) return;
        isDie = true;
        actor.OnDie?.Invoke(actor);
        GameManager? gm = GameManager.instance;

        // 2. The death sound.
        if (gm != null)
        {
            AudioCollection common = gm.usefulAssets.audioObjects;
            if (actor is PlayerActor player)
            {
                if (gm.gameSetting?.actorVoice ?? true) player.playerDieAudio?.Play();
                else common.playerDieCommonAudio.Play();
            }
            else if (actor.IsBoss) common.bossDieAudio.Play();
            else common.enemyNotBossDieAudio.Play();
        }

        Vector2 center = actor.GetCenterPosition();
        // 3. The death burst.
        if (gm != null && actor.diePartic != null)
        {
            SceneObject template = actor.diePartic.SceneObject;
            SceneObject? burst = gm.poolManager.Get(template, null);
            if (burst != null)
            {
                burst.Transform.Position = new Vector3(center, burst.Transform.Position.Z);
                float width = actor.environmentChecker?.width ?? 0f, height = actor.environmentChecker?.height ?? 0f;
                burst.GetComponent<CommonDiePartic>()?.Play(actor.dieBloodMessage.bloodColor, actor.dieBloodMessage.bloodColor2,
                    DieParticleSizeShare * MathF.Max(width, height));
                gm.poolManager.Recycle(template, burst, actor.diePartic.time);
            }
        }

        // 4. The death effect stays in the room when it is left.
        if (gm != null && actor.dieEfxGo != null)
        {
            SceneObject? efx = gm.poolManager.Get(actor.dieEfxGo, null);
            if (efx != null)
            {
                efx.SetActive(true);
                efx.Transform.Position = new Vector3(center, efx.Transform.Position.Z);
                efx.Transform.Rotation = actor.Transform.Rotation;
                gm.currentRoomContent?.AddRunTimeCreatObj(efx, true);
                gm.poolManager.Recycle(actor.dieEfxGo, efx, DieEffectSeconds);
            }
        }

        // 5. Each bullet's death takes it out of its gun's list, hence the copy.
        if (actor.destoryBulletWhenDie)
            foreach (GunBehaviour gun in actor.gunBehaviours)
                foreach (BulletBehaviour bullet in gun.allBullets.ToArray()) bullet.BulletDie(false);

        // 6. The room lets the actor go; its object is destroyed at the end of the frame.
        gm?.OnActorDie(actor);

        // 7. Kill callbacks; an empty record calls none.
        if (message.hitType == HitType.Collider) message.attackCollider?.OnKill?.Invoke(message);
        else if (message.hitType == HitType.Bullet) message.bullet?.OnKillEvent?.Invoke(message);

        // 8. The death cry.
        actor.onDieAudio?.Play();
    }

    // ---- heals and direct settings -------------------------------------------------------------

    public void AddHP(float value)
    {
        if (actor.IsHaveBuffByName(BuffNames.cantAddHPBuff)) return;
        Player9_RobotAddHP(value);
    }

    /// A heal that ignores "cantAddHPBuff".
    public void Player9_RobotAddHP(float value)
    {
        if (value < 0f)
        {
            Log.Error("ADD HP必须为正数");
            value = 0f;
        }
        actorValue.currentHp = MathF.Min(actorValue.currentHp + value, actorValue.maxHp);
        ShowHealParticles();
        actor.addHPAudio?.Play();
        actor.OnHPAdd?.Invoke(value);
        actor.OnHPChangeOnly?.Invoke();
        actor.OnHPChange?.Invoke();
    }

    /// One heal particle object at a time; a heal while it lives neither replays it nor keeps it
    /// longer.
    private void ShowHealParticles()
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.addHPParticleTemplate;
        if (gm == null || template == null) return;
        if (addHPParticleGo == null || !addHPParticleGo.IsAlive)
        {
            addHPParticleGo = gm.poolManager.Get(template, actor.Transform);
            if (addHPParticleGo == null) return;
            Vector2 center = actor.GetCenterPosition();
            addHPParticleGo.Transform.Position = new Vector3(center, addHPParticleGo.Transform.Position.Z);
            ParticleEffect? particles = addHPParticleGo.GetComponent<ParticleEffect>();
            if (particles != null)
            {
                particles.ShapeBoxSize = new Vector2(actor.environmentChecker?.width ?? 1f, actor.environmentChecker?.height ?? 1f);
                particles.Play(true);
            }
            if (destroyAddHPParticleHandler == null)
            {
                float duration = template.GetComponent<ParticleEffect>()?.Duration ?? 1f;
                destroyAddHPParticleHandler = new TimerHandler(HealParticleDurations * duration, () =>
                {
                    // The particles live under the actor: an actor destroyed meanwhile (killed, or
                    // its room unloaded) took them with it, and there is nothing to return.
                    if (addHPParticleGo is { IsAlive: true }) GameManager.instance?.poolManager.Recycle(template, addHPParticleGo);
                    addHPParticleGo = null;
                }, false);
            }
        }
        if (destroyAddHPParticleHandler != null
            && (!TimerManager.TimerExists(destroyAddHPParticleHandler) || TimerManager.TimerIsFinished(destroyAddHPParticleHandler)))
            TimerManager.SetTimer(destroyAddHPParticleHandler);
    }

    /// Bounded to 0..maxHp; never starts the death sequence.
    public void SetHP(float value)
    {
        actorValue.currentHp = Math.Clamp(value, 0f, MathF.Max(0f, actorValue.maxHp));
        actor.OnHPChangeOnly?.Invoke();
        actor.OnHPChange?.Invoke();
    }

    public void AddShield(float value)
    {
        if (actor.IsHaveBuffByName(BuffNames.cantAddShieldBuff)) return;
        if (value < 0f)
        {
            Log.Error("ADD Shield必须为正数");
            value = 0f;
        }
        actorValue.currentShield = MathF.Min(actorValue.currentShield + value, actorValue.maxShield);
        actor.addHPAudio?.Play();
        actor.OnShieldChange?.Invoke();
        actor.OnHPChange?.Invoke();
    }

    /// Not below 0; no upper bound.
    public void SetShield(float value)
    {
        actorValue.currentShield = MathF.Max(0f, value);
        actor.OnShieldChange?.Invoke();
        actor.OnHPChange?.Invoke();
    }

    public void ChangeMaxHp(float value)
    {
        actorValue.maxHp = value;
        if (actorValue.currentHp > value) SetHP(value);
        actor.OnHPChangeOnly?.Invoke();
        actor.OnHPChange?.Invoke();
    }

    // ---- defence, parries, invulnerability -----------------------------------------------------

    public void SetDefense(bool active, object owner, bool setIneffectiveTime)
    {
        if (active)
        {
            isDefensing.Add(owner);
            return;
        }
        isDefensing.Remove(owner);
        if (setIneffectiveTime) SetHitIneffectiveState();
    }

    /// A fresh invulnerability window.
    public void SetHitIneffectiveState()
    {
        lastHitTime = Now;
        RestartBlink();
    }

    public void SetDefenseWithAngle(float toRightAngle, float enableAngle)
    {
        angleDefeseToRightAngle = toRightAngle;
        angleDefeseEnableAngle = enableAngle;
        angleDefeseEnable = true;
    }

    public void CancleDefenseWithAngle() => angleDefeseEnable = false;

    public void AddParry(ParryMessage record)
    {
        if (!parrys.Contains(record)) parrys.Add(record);
    }

    public void RemoveParry(ParryMessage record) => parrys.Remove(record);

    public bool IsHitIneffectiveTime() => Now - lastHitTime < actorValue.hitIneffectiveTime;

    public bool IsSkillCD(float lastTime, float interval) => Now >= lastTime + interval;

    public void PlayDefenceEffect(HitMessage message)
    {
        ParticleEffect? effect = actor.defenceParticle;
        if (effect == null) return;
        effect.Transform.Position = new Vector3(message.hitPoint, effect.Transform.Position.Z);
        effect.Play(true);
    }

    private void RefreshLifeBarShown()
    {
        enemyLifeBar ??= actor.GetComponentInChildren<EnemyLifeBar>(true);
        if (enemyLifeBar == null)
        {
            Log.Error(string.Format("无法找到角色{0}的血条！", actor.SceneObject.Name));
            return;
        }
        enemyLifeBar.SceneObject.SetActive(!hideBloodBar.Value);
    }
}
