using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Timing;

namespace Cellbound.Game.Items.Followers;

/// A flier that goes after enemies: as soon as one is near it flies into it and stays on it
/// until it is gone or the player is too far away, then flies home and looks again after a
/// moment. What it does to the enemy lies in the concrete flier's template.
public abstract class Entourage_Fly_EnemyChaser : Entourage_Fly
{
    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };
    private readonly List<ActorHitCollider> found = new();

    /// Chase speed, units per second.
    public float chaseEnemySpeed = 4f;

    /// The chase is dropped beyond this distance from the player's position, units.
    public float maxDistance2Player = 8f;

    /// Search radius around the flier, units.
    public float searchEnemyMaxRange = 4f;

    /// Seconds after a chase ends before the flier looks again.
    public float refindEnemyTimer = 0.5f;

    public ActorHitCollider? targetCollider;
    public TimerHandler? refindEnemyHandler;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        refindEnemyHandler = new TimerHandler(refindEnemyTimer, SearchEnemy, false);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (refindEnemyHandler != null) TimerManager.ClearTimer(refindEnemyHandler);
    }

    public void SearchEnemy()
    {
        if (!IsAlive || !isToolInit) return;
        // Searched every physics step while in the chain: one list kept for it.
        int count = GameManager.instance?.currentRoomContent?.FindActorHits_CircleRange_NonAlloc(Position2D, searchEnemyMaxRange, found, EnemyOnly) ?? 0;
        if (count == 0) return;
        targetCollider = found[0];
        // A re-search that finds one while the flier is already out leaves it out.
        if (!IsSeparated) SeparateFromManager_Temporarily();
    }

    /// A hit-box whose object or actor is gone counts as no target.
    public bool HasTarget => targetCollider != null && targetCollider.IsAlive
        && targetCollider.actor != null && targetCollider.actor.IsAlive && !targetCollider.actor.lifeSystem.isDie;

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;

        // 1. The common flying step.
        base.OnFixedUpdate(basicFollowPoint);

        // 2. In the chain it looks every step.
        if (IsManaged)
        {
            SearchEnemy();
            return;
        }
        if (!IsSeparated) return;

        // 3a. On the target.
        if (HasTarget)
        {
            Vector2 center = targetCollider!.GetCenterPosition();
            MoveTowards(center, chaseEnemySpeed);
            FaceTowards(center.X);
            Vector3 p = playerActor?.Transform.Position ?? Transform.Position;
            if (Vector2.Distance(Position2D, new Vector2(p.X, p.Y)) > maxDistance2Player) targetCollider = null;
            return;
        }

        // 3b. No target: home, and look again shortly.
        targetCollider = null;
        TimerHandler? timer = refindEnemyHandler;
        if (timer == null) return;
        if (!TimerManager.TimerExists(timer))
        {
            TimerManager.SetTimer(timer);
            StartReturningToManagement(true, () =>
            {
                if (TimerManager.TimerExists(timer) && !TimerManager.TimerIsFinished(timer)) TimerManager.ClearTimer(timer);
            });
            return;
        }
        if (TimerManager.TimerIsFinished(timer)) TimerManager.ClearTimer(timer);
    }
}
