/*
 * Builds up a ray's damage and size with consecutive enemy hits. Bullets report hits through the
 * inherited OnBulletHit, which raises currDamage and currAddSize; the base Shoot then calls
 * ChangeGunValue_BeforeShoot to write both into the template. UpdateForNormal and the room event
 * clear the build-up.
 */
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Actors.Combat;

/// A ray whose damage starts at 1 and climbs by 1 (and its size by 0.1) with every enemy hit up
/// to the player's damage; it falls back 2.25 s after the last hit and on entering a room.
public class GunBehavior_ElectronicLauncher : GunBehaviour
{
    public float addDamage = 1f;
    public float addSize = 0.1f;
    public float revertTime = 2.25f;
    public float currDamage = 1f;
    public float currAddSize;

    /// Game time of the last enemy hit.
    public float hitTimer;
    public float defaultBulletSize;

    /// <summary>
    /// Kept so that removal unsubscribes from the same objects Init subscribed to.
    /// </summary>
    private Framework.GameManager? subscribedManager;
    private PlayerActor? subscribedPlayer;

    public override void Init(ActorBase actor)
    {
        bool first = !isInit;
        base.Init(actor);
        if (!first) return;
        OnBulletHit += OnBulletHitEnemy;
        subscribedManager = Framework.GameManager.instance;
        if (subscribedManager != null) subscribedManager.OnEnterRoom += OnEnterRoomReset;
        subscribedPlayer = actor as PlayerActor;
        if (subscribedPlayer != null) subscribedPlayer.OnPlayerValueChange += OnPlayerValueChange;
        // The event reports only later changes, so the starting size is read here.
        OnPlayerValueChange();
        OnRemoveEvent += () =>
        {
            if (subscribedManager != null) subscribedManager.OnEnterRoom -= OnEnterRoomReset;
            if (subscribedPlayer != null) subscribedPlayer.OnPlayerValueChange -= OnPlayerValueChange;
        };
    }

    public void OnPlayerValueChange() => defaultBulletSize = (actor as PlayerActor)?.playerValue.bulletSize ?? bulletValue.size;

    private float PlayerDamage => (actor as PlayerActor)?.playerValue.damage ?? bulletValue.damage;

    public void OnBulletHitEnemy(ActorBase hit)
    {
        hitTimer = Now;
        // With player damage 3, two hits take the damage 1, 2, 3 and add 0.2 to the size; further
        // hits hold both.
        if (currDamage < PlayerDamage)
        {
            currDamage += addDamage;
            currAddSize += addSize;
        }
        else currDamage = PlayerDamage;
    }

    /// <summary>
    /// Rewritten before each volley because the player stat refresh overwrites size and damage in
    /// the template.
    /// </summary>
    public override void ChangeGunValue_BeforeShoot()
    {
        bulletValue.rayBulletLifeTime = (actor as PlayerActor)?.playerValue.shootRate ?? gunValue.shootRate;
        bulletValue.size = defaultBulletSize + currAddSize;
        bulletValue.damage = currDamage;
    }

    public void OnEnterRoomReset() => ResetToDefault();

    public void ResetToDefault()
    {
        bulletValue.size = defaultBulletSize;
        currDamage = 1f;
        currAddSize = 0f;
        bulletValue.damage = 1f;
    }

    public override void UpdateForNormal()
    {
        // Checked before the base fires, so a shot in this frame already uses the reset values. It
        // repeats each frame until the next hit, with the same result.
        if (Now - hitTimer > revertTime) ResetToDefault();
        base.UpdateForNormal();
    }
}
