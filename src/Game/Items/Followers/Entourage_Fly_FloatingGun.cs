using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Followers;

/// A floating gun sent out by the launcher, one per shield point: every 3 s at most it fires a
/// short ray at the nearest enemy within 6 units, as strong as the player's active items.
/// It is no item's pendant: the launcher makes it and starts it with `InitBySelf`.
public class Entourage_Fly_FloatingGun : Entourage_Fly
{
    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };

    public GunBehaviour? gun;

    /// Seconds between shots at the least.
    public float shootInterval = 3f;

    /// Damage of a shot before the active-item ratio.
    public float shootDamage = 5f;

    /// Search radius, units.
    public float checkRadius = 6f;

    /// Searches per second while it may shoot.
    public float checkFrequency = 5f;

    /// Seconds a ray stays.
    public float rayLifeTime = 0.15f;

    public float lastShootTime;
    public float lastCheckTime;

    /// Started by the launcher (`Init` never runs for it).
    public bool startedBySelf;

    private readonly List<ActorBase> found = new();

    public bool IsStarted => startedBySelf && playerActor != null;

    public void InitBySelf(PlayerActor player)
    {
        playerActor = player;
        startedBySelf = true;
        state_WithManager = State_WithManager.beingManaged;
        // It lives beside the player, in the player's scene, like every follower.
        Transform.SetParent(null, true);
        GunInit();
        lastShootTime = Now;
    }

    public void GunInit()
    {
        if (gun == null || playerActor == null) return;
        gun.Init(playerActor);
        gun.bulletValue.bulletType = BulletType.ray;
        gun.bulletValue.rayBulletLifeTime = rayLifeTime;
        gun.gunValue.shootRate = 0.2f;
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!IsStarted) return;
        base.OnFixedUpdate(basicFollowPoint);
    }

    protected override void Tick()
    {
        if (!IsStarted || gun == null) return;
        // 1. Rested and not searched lately.
        float now = Now;
        if (now - lastShootTime <= shootInterval || now - lastCheckTime <= 1f / checkFrequency) return;

        // 2. The enemies in reach.
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        lastCheckTime = now;
        if (room == null) return;
        Vector2 at = Position2D;
        int count = room.FindActors_CircleRange_NonAlloc(at, checkRadius, found, EnemyOnly);
        if (count == 0) return;

        // 3. The nearest (the first found wins a tie), aimed at and shot.
        ActorBase target = found[0];
        float best = Vector2.DistanceSquared(at, target.GetCenterPosition());
        for (int i = 1; i < count; i++)
        {
            float d = Vector2.DistanceSquared(at, found[i].GetCenterPosition());
            if (d < best) { best = d; target = found[i]; }
        }
        AimAt(gun, target.GetCenterPosition());
        gun.bulletValue.damage = shootDamage * playerActor!.playerValue.GetActiveTool_DamageMultiplyRatio();
        gun.Shoot();
        lastShootTime = now;
    }

    /// Turns the gun's first point so that its right axis points at `target`, whatever the
    /// follower's facing.
    public static void AimAt(GunBehaviour gun, Vector2 target)
    {
        if (gun.gunPoint.Count == 0) return;
        var point = gun.gunPoint[0];
        Vector3 p = point.Position;
        Vector2 d = target - new Vector2(p.X, p.Y);
        if (d == Vector2.Zero) return;
        point.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }
}
