using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Bosses;

/// A wall only the player's shots meet: it soaks their damage until it breaks, stays down a few
/// seconds and builds itself again. Enemy shots and every walker pass through it.
public sealed class ForceFieldShield : Component, BulletCanHitAble
{
    /// Shield points before the level's enemy life scale.
    public float initHP = 20f;

    /// Seconds it stays broken.
    public float appearTime = 3f;
    public Animator? anim;
    public Collider? collid;
    public float currentHP;

    /// Seconds within which the same bullet is stopped without harm: 0.1, or its gun's fire
    /// interval for a ray.
    public float bulletCD = 0.1f;
    public readonly Dictionary<BulletBehaviour, float> bulletCacheDict = new(ReferenceEqualityComparer.Instance);
    public bool broken;
    public float lastBrokenTime;
    public AudioObject? hitAudio;
    public AudioObject? brokenAudio;

    private static float Scale => GameManager.instance?.GetMapConfig()?.enemysLifeScale ?? 1f;

    protected override void OnCreated() => currentHP = initHP * Scale;

    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour)
    {
        BulletValue value = bulletBehaviour.bulletValue;
        // 1. How soon the same bullet may hit again: a ray by its fire rate.
        bulletCD = value.bulletType == BulletType.ray ? value.gunBehaviour?.gunValue.shootRate ?? 0.1f : 0.1f;
        // 2. Only the player's bullets wear the shield down.
        if (value.actorGroup != ActorGroup.Player) return StopBulletsType.Null;
        // 3. A bullet hitting again too soon is only stopped.
        float now = TaskWorld.Now;
        if (bulletCacheDict.TryGetValue(bulletBehaviour, out float last) && now - last < bulletCD) return StopBulletsType.Wall;
        bulletCacheDict[bulletBehaviour] = now;
        // 4. A hit as strong as what is left breaks the shield.
        if (value.damage >= currentHP)
        {
            anim?.Play("Broken");
            if (collid != null) collid.Enabled = false;
            broken = true;
            currentHP = 0f;
            lastBrokenTime = now;
            brokenAudio?.Play();
        }
        else
        {
            currentHP -= value.damage;
            anim?.Play("Hurt", 0f);
            hitAudio?.Play();
        }
        // 5. Also the shot that breaks it.
        return StopBulletsType.Wall;
    }

    protected override void Tick()
    {
        if (!broken || TaskWorld.Now - lastBrokenTime <= appearTime) return;
        broken = false;
        anim?.Play("Generation");
        bulletCacheDict.Clear();
        StartSequence(Rebuild());
    }

    private IEnumerator Rebuild()
    {
        yield return Wait.Seconds(Expand.GetClipLength(anim, "Generation"));
        if (collid != null) collid.Enabled = true;
        currentHP = initHP * Scale;
        anim?.Play("Idle");
    }
}
