using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Actors.Combat;

/// A press looses one arrow at once; holding charges, and the release looses a quick burst of
/// extra arrows that fly further.
public class GunBehavior_Bow : GunBehaviour
{
    /// Burst arrows come this share of the player's fire interval apart.
    public const float BurstIntervalShare = 0.05f / 0.3f;

    /// Charge a little past full is kept, so a full charge always rounds to the same count.
    public const float ChargeSlack = 0.01f;

    public bool fireOff;
    public float fireOffTimer;
    public int shootCount;
    public bool continuousShooting;

    // The player whose range the running burst raised; it must get it back however the bow goes.
    private PlayerActor? burstOwner;

    public override void UpdateForLoad()
    {
        // 1. Nothing new while a burst is still flying.
        if (continuousShooting) return;

        // 2. After a burst the bow rests for its fire interval.
        if (fireOff)
        {
            fireOffTimer += FrameTime;
            if (fireOffTimer > gunValue.shootRate)
            {
                fireOff = false;
                fireOffTimer = 0f;
            }
        }

        // 3. Holding draws the bow; the longer the draw, the more arrows.
        if (fireIsOpen)
        {
            loadTime += FrameTime;
            float p = gunValue.loadTime != 0f ? loadTime / gunValue.loadTime : 1f;
            if (p > FullChargeShare)
            {
                GunAnimation.Switch(anim, "LoadEnd");
                return;
            }
            if (fireOff) return;
            if (loadTime < gunValue.shootRate)
            {
                GunAnimation.SetProgress(anim, "Load", 0f);
                Shoot();
                fireOff = true;
                return;
            }
            GunAnimation.SetProgress(anim, "Load", p);
            SetChargeSound(true);
            loadTime = Math.Clamp(loadTime, 0f, gunValue.loadTime + ChargeSlack);
            shootCount = gunValue.shootRate != 0f
                ? (int)MathF.Round((loadTime - gunValue.shootRate) / gunValue.shootRate, MidpointRounding.ToEven)
                : 0;
            return;
        }

        // 4. Let go: a draw longer than the interval looses its burst.
        SetChargeSound(false);
        if (loadTime > gunValue.shootRate)
        {
            StartSequence(Burst());
            fireOff = true;
        }
        loadTime = 0f;
        if (!(onlyOneBullet && allBullets.Count > 0)) GunAnimation.Switch(anim, "Idle");
    }

    private IEnumerator Burst()
    {
        burstOwner = actor as PlayerActor;
        burstOwner?.playerValue.ChangeValueTemporary("bulletMaxDistance", shootCount, ChangeValueTemporaryType.add, this);
        continuousShooting = true;
        for (int i = 0; i < shootCount; i++)
        {
            Shoot();
            float rate = (actor as PlayerActor)?.playerValue.shootRate ?? gunValue.shootRate;
            yield return Wait.Seconds(rate * BurstIntervalShare);
        }
        continuousShooting = false;
        EndBurst();
    }

    private void EndBurst()
    {
        PlayerActor? owner = burstOwner;
        burstOwner = null;
        owner?.playerValue.RevertValueTemporaty(this, true);
    }

    // A bow taken away mid-burst would otherwise leave its range bonus for the rest of the run.
    protected override void OnDestroyed()
    {
        EndBurst();
        base.OnDestroyed();
    }

    protected override void OnDisabled()
    {
        if (burstOwner == null) return;
        continuousShooting = false;
        EndBurst();
    }
}
