using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Timing;

namespace Cellbound.Game.Items.Followers;

/// A ram: every few tenths of a second it looks for an enemy near the player, rushes to where it
/// stood with its damage area on, flies back into the chain and rests a second.
public class Entourage_Fly_OldImpactAircraft : Entourage_Fly
{
    public const string SmashState = "Smash";
    public const string IdleState = "Idle";

    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };

    /// Search radius around the player's centre, units.
    public float checkRadius = 6f;

    /// Rush speed, units per second.
    public float rushSpeed = 10f;

    /// Damage of each hit of the rush.
    public float damage = 5f;

    /// Rest after each return, seconds.
    public float coolDownTime = 1f;

    /// Seconds between searches.
    public float checkFrequency = 0.3f;

    /// The rush ends this close to its point, units.
    public const float ArriveDistance = 0.05f;

    public Animator? anim;
    public Collider? collid;
    public AttackCollider? attackCollider;
    public float checkTimer;
    public Vector2 targetPos;
    public bool startCoolDown;
    public TimerHandler? coolDownTimerHandler;

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (attackCollider != null)
        {
            attackCollider.damage = damage;
            attackCollider.group = ActorGroup.Player;
            attackCollider.actor = player;
        }
        if (collid != null) collid.Enabled = false;
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
        coolDownTimerHandler = new TimerHandler(coolDownTime, () => startCoolDown = false, false);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
        // Its own timer goes with it.
        if (coolDownTimerHandler != null) TimerManager.ClearTimer(coolDownTimerHandler);
    }

    public void OnEnterRoom()
    {
        checkTimer = 0f;
        startCoolDown = false;
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;

        // 1. The common flying step.
        base.OnFixedUpdate(basicFollowPoint);

        // 2. In the chain: rest, or look for a target now and then.
        if (IsManaged)
        {
            if (startCoolDown)
            {
                TimerHandler? pause = coolDownTimerHandler;
                if (pause != null && (!TimerManager.TimerExists(pause) || TimerManager.TimerIsFinished(pause))) TimerManager.SetTimer(pause);
            }
            else
            {
                checkTimer += StepTime;
                if (checkTimer > checkFrequency)
                {
                    checkTimer = 0f;
                    Search();
                }
            }
        }

        // 3. The rush (also in the step that chose the target).
        if (IsSeparated)
        {
            anim?.Play(SmashState);
            MoveTowards(targetPos, rushSpeed);
            FaceTowards(targetPos.X);
            if (Vector2.Distance(Position2D, targetPos) < ArriveDistance)
            {
                anim?.Play(IdleState);
                StartReturningToManagement(false, null);
                if (collid != null) collid.Enabled = false;
            }
            return;
        }

        // 4. Back by its own means, then the rest.
        if (IsReturning && !usingDefaultReturnMethod)
        {
            if (Vector2.DistanceSquared(Position2D, basicFollowPoint) < holdOn_MaxDistance * holdOn_MaxDistance)
            {
                FinishReturnToManagement();
                startCoolDown = true;
                return;
            }
            Transform.Position = new Vector3(Vector2.Lerp(Position2D, basicFollowPoint, moveLerpSpeed * StepTime), 0f);
        }
    }

    private void Search()
    {
        PlayerActor? player = playerActor;
        if (player == null) return;
        Vector2 center = player.GetCenterPosition();
        List<ActorHitCollider>? found = GameManager.instance?.currentRoomContent?.FindActorHits_CircleRange(center, checkRadius, EnemyOnly);
        if (found == null) return;
        foreach (ActorHitCollider hit in found)
        {
            Vector2 at = hit.GetCenterPosition();
            // Both taken as arrows from the world's origin: an enemy across the origin from the
            // player is left alone.
            if (!WithinRightAngle(at, center)) continue;
            targetPos = at;
            FaceRight(targetPos.X > Transform.Position.X);
            SeparateFromManager_Temporarily();
            if (collid != null) collid.Enabled = true;
            return;
        }
    }

    /// The angle between the two vectors from the origin is below 90 degrees.
    public static bool WithinRightAngle(Vector2 a, Vector2 b)
    {
        if (a == Vector2.Zero || b == Vector2.Zero) return true;
        return Vector2.Dot(a, b) > 0f;
    }
}
