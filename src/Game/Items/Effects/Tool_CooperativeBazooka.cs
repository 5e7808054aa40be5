using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items.Followers;

namespace Cellbound.Game.Items.Effects;

/// The cooperative bazooka: when the player's bullets hit, a launcher on the shoulder fires a
/// rocket at the nearest enemy, at most once per interval.
public class Tool_CooperativeBazooka : ToolObjectBase
{
    /// Squared distances at or beyond this do not count as near.
    public const float FarSquared = 99999f;

    /// Least seconds between two rockets.
    public float intervalTime;

    /// The launcher, the pendant's own gun.
    public GunBehaviour? gun;

    public float lastShootTime = -9999f;

    /// Rockets fired (for the checks of the interval).
    public int shots;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        lastShootTime = -9999f;
        gun?.Init(player);
        hooks = new PlayerGunHooks(g => g.OnBulletHit += BazookaFire, g => g.OnBulletHit -= BazookaFire);
        hooks.Hook(player);
    }

    public void BazookaFire(ActorBase actor)
    {
        if (!isToolInit) return;
        float now = EffectClock.Now;
        if (now < lastShootTime + intervalTime) return;
        lastShootTime = now;
        StartSequence(FireIE());
    }

    private IEnumerator FireIE()
    {
        if (gun == null || gun.gunPoint.Count == 0) yield break;
        Vector3 p = gun.gunPoint[0].Position;
        var from = new Vector2(p.X, p.Y);
        ActorBase? nearest = null;
        float best = FarSquared;
        foreach (ActorBase enemy in GameManager.instance?.currentRoomContent?.GetGroupActors(ActorGroup.Enemy) ?? new List<ActorBase>())
        {
            if (!enemy.IsAlive) continue;
            Vector3 e = enemy.Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(e.X, e.Y), from);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        if (nearest != null) Entourage_Fly_FloatingGun.AimAt(gun, new Vector2(nearest.Transform.Position.X, nearest.Transform.Position.Y));
        gun.Shoot();
        shots++;
        yield return null;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
    }
}
