using System.Numerics;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Items.Followers;

/// A little gunslinger that fires its own gun together with the player, at most once every
/// 1.75 s; shots of the player while it reloads are let go, not queued.
public class Entourage_Ground_CowBoy : Entourage_Ground
{
    public const string AttackState = "Attack";

    public GunBehaviour? gun;

    /// Seconds between its shots at the least.
    public float shootInterval = 1.75f;

    public bool canShoot;
    public float lastShootTime;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        // Its gun fires player bullets but is not one of the player's guns.
        gun?.Init(player);
        hooks = new PlayerGunHooks(g => g.OnFireEvent += PlayerOnShoot, g => g.OnFireEvent -= PlayerOnShoot);
        hooks.Hook(player);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        hooks = null;
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;
        base.OnFixedUpdate(basicFollowPoint);
        if (!canShoot && Now - lastShootTime > shootInterval) canShoot = true;
    }

    public void PlayerOnShoot()
    {
        if (!canShoot || !isToolInit) return;
        bodyAnim?.Play(AttackState);
        gun?.Shoot();
        canShoot = false;
        lastShootTime = Now;
    }
}
