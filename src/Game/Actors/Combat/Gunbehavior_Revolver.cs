/*
 * Counts cartridges for a gun that fires from a cylinder and refills it one at a time. Init fills
 * the cylinder and hooks the player's events, whose handlers put the fixed fire interval back into
 * gunValue. UpdateForNormal then runs a two-state cycle: Idle fires and times the pause since the
 * last shot, and BeginReload switches to Loading, which blocks firing until the cylinder is full.
 * The cartridge sprites follow from comparing currBulletCount with lastBulletCount at the end of
 * each update.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Actors.Combat;

/// A six-cartridge cylinder: a fixed 0.15 s fire interval, one cartridge back per 0.15 s once
/// empty or after 3 s idle with a partly empty cylinder.
public class Gunbehavior_Revolver : GunBehaviour
{
    /// Fixed seconds between shots, whatever the player's rate.
    public const float FireInterval = 0.15f;

    /// Seconds to load one cartridge.
    public const float ReloadStep = 0.15f;

    /// Seconds idle with a partly empty cylinder before it reloads.
    public const float IdleReload = 3f;

    public enum State
    {
        Idle = 0,
        Loading = 1,
    }

    public int totalBulletCount = 6;
    public State state;
    /// <summary>
    /// Despite its name, this counts the seconds since the last shot while Idle; loadingTime counts
    /// toward the next cartridge.
    /// </summary>
    public float startLoadingTime;
    public float loadingTime;
    public Transform? bulletParentTrans;
    public Sprite? bullet_Full;
    public Sprite? bullet_Empty;
    public int currBulletCount;
    public int lastBulletCount;

    public override void Init(ActorBase actor)
    {
        // Read before base.Init so that a repeated Init neither subscribes the handlers twice nor
        // refills the cylinder.
        bool first = !isInit;
        base.Init(actor);
        if (!first) return;
        if (actor is PlayerActor player)
        {
            player.OnPlayerValueChange += ResetGun;
            player.OnPlayerToolChange += ResetGun;
            player.OnPlayerShoot += ResetGunOnShoot;
        }
        // Clip length over 0.1 makes the shot animation last 0.1 s, shorter than the fire
        // interval.
        anim?.SetFloat("ShootSpeed", GunAnimation.ClipLength(anim, "Shoot") / 0.1f);
        lastBulletCount = currBulletCount = totalBulletCount;
    }

    public void ResetGun() => gunValue.shootRate = FireInterval;

    /// <summary>
    /// Unsubscribes itself, so it acts on one shot only.
    /// </summary>
    public void ResetGunOnShoot()
    {
        ResetGun();
        if (actor is PlayerActor player) player.OnPlayerShoot -= ResetGunOnShoot;
    }

    private void BeginReload()
    {
        state = State.Loading;
        anim?.SetFloat("ReloadSpeed", GunAnimation.ClipLength(anim, "Reload") / ReloadStep);
        GunAnimation.Play(anim, "Reload");
        startLoadingTime = loadingTime = 0f;
    }

    public override void UpdateForNormal()
    {
        // 1-2. Ready: fire while rounds are left; an empty cylinder, or a pause in firing, starts the reload.
        if (state == State.Idle)
        {
            // A shot needs strictly more than the interval since the last one, and Loading never
            // reaches this test, so a started reload cannot be interrupted by firing.
            if (currBulletCount >= 1 && fireIsOpen && Now - lastShootTime > gunValue.shootRate)
            {
                Shoot();
                currBulletCount--;
                startLoadingTime = 0f;
            }
            if (currBulletCount == 0) BeginReload();
            else if (currBulletCount < totalBulletCount)
            {
                startLoadingTime += FrameTime;
                if (startLoadingTime > IdleReload) BeginReload();
            }
        }

        // 3. One cartridge per step until the cylinder is full.
        if (state == State.Loading)
        {
            // Runs in the same frame that BeginReload was called. The timer restarts from zero
            // after each cartridge, so a long frame loads one at most; four left means two steps,
            // a little over 0.3 s.
            loadingTime += FrameTime;
            if (loadingTime > ReloadStep)
            {
                currBulletCount++;
                if (currBulletCount >= totalBulletCount)
                {
                    state = State.Idle;
                    GunAnimation.Play(anim, "Idle");
                }
                else
                {
                    anim?.SetFloat("ReloadSpeed", GunAnimation.ClipLength(anim, "Reload") / ReloadStep);
                    GunAnimation.Play(anim, "Reload");
                }
                loadingTime = 0f;
            }
        }

        // 4. The cartridge display stays level.
        if (bulletParentTrans != null)
        {
            int children = bulletParentTrans.ChildCount;
            // Going from 6 to 5 empties child 5; going from 0 to 1 fills child 0. The child count
            // bounds both loops.
            if (lastBulletCount > currBulletCount)
                for (int i = Math.Min(lastBulletCount, children) - 1; i >= currBulletCount; i--) SetCartridge(i, bullet_Empty);
            else if (lastBulletCount < currBulletCount)
                for (int i = lastBulletCount; i < currBulletCount && i < children; i++) SetCartridge(i, bullet_Full);
            // Cancels the rotation inherited from the gun.
            bulletParentTrans.Rotation = System.Numerics.Quaternion.Identity;
        }
        lastBulletCount = currBulletCount;
    }

    private void SetCartridge(int index, Sprite? picture)
    {
        SpriteRenderer? r = bulletParentTrans!.GetChild(index).SceneObject.GetComponent<SpriteRenderer>();
        if (r != null) r.Sprite = picture;
    }

    protected override void OnDestroyed()
    {
        if (actor is PlayerActor player)
        {
            player.OnPlayerValueChange -= ResetGun;
            player.OnPlayerToolChange -= ResetGun;
            // Harmless if the first shot already removed this handler.
            player.OnPlayerShoot -= ResetGunOnShoot;
        }
        base.OnDestroyed();
    }
}
