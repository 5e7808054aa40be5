using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Followers;

/// A shield drone: when an enemy ball bullet comes within 5 units it throws up its shield for as
/// long as the shield's clip plays, ending every enemy ball bullet within 5 units, then needs
/// 20 s to recharge. Rays and the player's bullets pass untouched.
public class Entourage_Fly_RemoteAutoDefense : Entourage_Fly
{
    public const string IdleFullState = "IdleFull";
    public const string WorkState = "Work";
    public const string EfxShowState = "EfxShow";

    /// Seconds to recharge, counted from the end of the shield.
    public float coolDownTime = 20f;
    public float coolDownTimer;

    /// Reach of the watch and of the shield, units from the drone.
    public float checkPlayerRadius = 5f;

    public bool isReady;
    public Animator? anim_Self;
    public Animator? anim_Efx;

    /// Looks per second while charged.
    public float checkFrequency = 10f;
    public float checkTimer;

    public bool working;
    public float workTimer;

    /// Seconds the shield stands: the length of its clip.
    public float workTime;

    private readonly Collider[] nearby = new Collider[64];

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        state_WithManager = State_WithManager.beingManaged;
        coolDownTimer = coolDownTime;
        isReady = true;
        anim_Self?.Play(IdleFullState);
        workTime = ClipLength(anim_Efx, EfxShowState);
    }

    public static float ClipLength(Animator? animator, string state)
    {
        AnimatorState? found = animator?.Controller?.States.FirstOrDefault(s => s.Name == state);
        return found?.Clip?.Length ?? 0f;
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;
        base.OnFixedUpdate(basicFollowPoint);
    }

    protected override void Tick()
    {
        if (!isToolInit) return;
        float dt = FrameTime;

        // 1. Charged: watch for an enemy ball; else recharge.
        if (isReady)
        {
            checkTimer += dt;
            if (checkTimer > 1f / checkFrequency && FirstEnemyBall() != null)
            {
                working = true;
                checkTimer = 0f;
                isReady = false;
                anim_Self?.Play(WorkState);
                anim_Efx?.PlayFromStart(EfxShowState);
            }
        }
        else if (!working)
        {
            coolDownTimer += dt;
            if (coolDownTimer > coolDownTime)
            {
                isReady = true;
                coolDownTimer = 0f;
                anim_Self?.Play(IdleFullState);
            }
        }

        // 2. The shield stands: every enemy ball in reach ends.
        if (!working) return;
        workTimer += dt;
        if (workTimer > workTime)
        {
            workTimer = 0f;
            working = false;
            coolDownTimer = 0f;
            return;
        }
        int count = Nearby();
        for (int i = 0; i < count; i++)
        {
            BulletBehaviour? bullet = EnemyBallOf(nearby[i]);
            if (bullet == null) continue;
            bullet.BulletDie(false);
            coolDownTimer = 0f;
        }
    }

    private int Nearby()
    {
        Runtime? rt = Runtime.Current;
        if (rt == null) return 0;
        int mask = PhysicsLayers.MaskOf(LayerManager.BulletLayer);
        return PhysicsWorld.Of(rt).OverlapCircle(Position2D, checkPlayerRadius, nearby, mask);
    }

    private BulletBehaviour? FirstEnemyBall()
    {
        int count = Nearby();
        for (int i = 0; i < count; i++)
            if (EnemyBallOf(nearby[i]) is BulletBehaviour bullet) return bullet;
        return null;
    }

    /// The live enemy ball bullet a collider belongs to, if any.
    private static BulletBehaviour? EnemyBallOf(Collider collider)
    {
        if (collider == null || !collider.IsAlive) return null;
        BallBulletObject? ball = collider.SceneObject.GetComponentInParent<BallBulletObject>();
        BulletBehaviour? bullet = ball?.bulletBehaviour;
        return bullet != null && !bullet.isDied && bullet.bulletValue.actorGroup == ActorGroup.Enemy ? bullet : null;
    }
}
