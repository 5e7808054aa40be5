using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Items.Followers;

/// A walking blood station: it stops to shoot at an enemy near it every 2 s and gives the player
/// 1 HP for every 10 enemies its bullets kill; the count is kept across rooms and runs.
public class Entourage_Ground_PortableTransformDonateBlood : Entourage_Ground
{
    public const string KillCountKey = "EnemyLeft_AddHP";

    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };
    private readonly List<ActorHitCollider> found = new();

    /// Kills per heal.
    public int addHP_KillEnemyCount = 10;

    /// Search radius around the walker, units.
    public float searchEnemyMaxRange = 4f;

    /// Seconds between the target checks, and between shots.
    public float refindEnemyTime = 2f;

    public GunBehaviour? gun;
    public ActorHitCollider? targetCollider;
    public TimerHandler? refindEnemyHandler;
    public float lastShootTime = float.NegativeInfinity;

    private GunBehaviour? hookedGun;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        refindEnemyHandler = new TimerHandler(refindEnemyTime, Recheck, false);
        ItemSaveData.ReadKey(playerTool, KillCountKey);
        gun?.Init(player);
        hookedGun = gun;
        if (hookedGun != null) hookedGun.OnKillEvent += OnEnemyKilled;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (refindEnemyHandler != null) TimerManager.ClearTimer(refindEnemyHandler);
        if (hookedGun != null) hookedGun.OnKillEvent -= OnEnemyKilled;
        hookedGun = null;
    }

    public int KillCount => playerToolObject == null ? 0 : ItemSaveData.GetInt(playerToolObject, KillCountKey);

    /// A hit-box whose object or actor is gone, or whose actor has died, is no target.
    public bool HasTarget => targetCollider != null && targetCollider.IsAlive
        && targetCollider.actor != null && targetCollider.actor.IsAlive && !targetCollider.actor.lifeSystem.isDie;

    public void SearchEnemy()
    {
        // Searched every physics step while in the chain: one list kept for it.
        int count = GameManager.instance?.currentRoomContent?.FindActorHits_CircleRange_NonAlloc(Position2D, searchEnemyMaxRange, found, EnemyOnly) ?? 0;
        if (count == 0) return;
        targetCollider = found[0];
        if (IsManaged) SeparateFromManager_Temporarily();
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;

        // 1. Walking while managed, or the return that ends at once.
        base.OnFixedUpdate(basicFollowPoint);

        // 2. In the chain it looks for an enemy; out of it, it goes after the one it found.
        if (IsManaged)
        {
            SearchEnemy();
            return;
        }
        if (!IsSeparated) return;

        // 3. A target that is gone is dropped at once: look again, or go home.
        if (!HasTarget)
        {
            targetCollider = null;
            SearchEnemy();
            if (targetCollider == null)
            {
                StartReturningToManagement(true, null);
                return;
            }
        }

        Vector2 at = Position2D;
        Vector2 flash = entourageManager?.entourage_Ground_Common_MaxFlashDistance ?? new Vector2(10f, 6f);
        if (MathF.Abs(at.X - basicFollowPoint.X) <= flash.X && MathF.Abs(at.Y - basicFollowPoint.Y) <= flash.Y)
        {
            // 3a. Stand and shoot.
            if (Now - lastShootTime >= refindEnemyTime) Fire();
            if (rigid != null)
            {
                float vy = rigid.Velocity.Y;
                if (isOnGround && jumpDownIgnoreSet.Count == 0) vy = 0f;
                else vy += GravityNow * StepTime;
                rigid.Velocity = new Vector2(0f, vy);
            }
            TimerHandler? timer = refindEnemyHandler;
            if (timer != null && (!TimerManager.TimerExists(timer) || TimerManager.TimerIsFinished(timer))) TimerManager.SetTimer(timer);
            return;
        }

        // 3b. Left behind: back at its point without a puff, in the chain next step.
        StartReturningToManagement(true, null);
        ResetPosition(basicFollowPoint);
    }

    private static float GravityNow => GameManager.instance?.globleValue.gravity is float g && g != 0f ? g : FallbackGravity;

    private void Fire()
    {
        if (gun == null || targetCollider == null) return;
        if (gun.gunPoint.Count > 0)
        {
            // The muzzle's right axis points at the target, whichever way the walker faces.
            var point = gun.gunPoint[0];
            Vector2 from = new(point.Position.X, point.Position.Y);
            Vector2 to = targetCollider.GetCenterPosition() - from;
            float angle = MathF.Atan2(to.Y, to.X);
            point.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        gun.Shoot();
        lastShootTime = Now;
    }

    /// Two seconds after a check began: look again while still out, or go home.
    private void Recheck()
    {
        if (!IsAlive || !isToolInit || !IsSeparated) return;
        targetCollider = null;
        SearchEnemy();
        if (targetCollider == null) StartReturningToManagement(true, null);
    }

    public void OnEnemyKilled(HitMessage hit)
    {
        if (playerToolObject == null) return;
        int count = ItemSaveData.AddToKey(playerToolObject, KillCountKey, 1);
        if (count < addHP_KillEnemyCount) return;
        playerActor?.lifeSystem.AddHP(1f);
        ItemSaveData.Set(playerToolObject, KillCountKey, 0);
    }
}
