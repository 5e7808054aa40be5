using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Followers;

/// A rocket carrier: once reloaded (3 s, also after it is first made) it fires a rocket at an
/// enemy within 6 units as soon as it sees one, looking every 0.3 s.
public class Entourage_Fly_RocketMilitaryAircraft : Entourage_Fly
{
    public const string FireState = "Fire";
    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };

    /// Seconds to reload a rocket.
    public float launchRocketTime = 3f;

    public float rocketDamage = 3f;

    /// Search radius, units.
    public float checkRadius = 6f;

    public AudioObject? fireAudio;
    public GunBehaviour? gun;
    public Animator? anim;
    public float launchRocketTimer;
    public bool canShoot;

    /// Seconds between searches.
    public float checkFrequency = 0.3f;
    public float checkTimer;

    private GameManager? hookedManager;
    private readonly List<ActorHitCollider> found = new();

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        state_WithManager = State_WithManager.beingManaged;
        if (gun != null)
        {
            gun.Init(player);
            gun.bulletValue.damage = rocketDamage;
        }
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
    }

    public void OnEnterRoom() => checkTimer = 0f;

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;
        base.OnFixedUpdate(basicFollowPoint);
    }

    protected override void Tick()
    {
        if (!isToolInit || gun == null) return;
        float dt = FrameTime;
        // 1. Loaded: look now and then, fire at the first enemy seen.
        if (canShoot)
        {
            checkTimer += dt;
            if (checkTimer <= checkFrequency) return;
            var room = GameManager.instance?.currentRoomContent;
            if (room == null || room.FindActorHits_CircleRange_NonAlloc(Position2D, checkRadius, found, EnemyOnly) == 0) return;
            // The rocket flies at the enemy it saw.
            Entourage_Fly_FloatingGun.AimAt(gun, found[0].GetCenterPosition());
            anim?.PlayFromStart(FireState);
            gun.Shoot();
            fireAudio?.Play();
            canShoot = false;
            launchRocketTimer = 0f;
            checkTimer = 0f;
            return;
        }

        // 2. Reloading.
        if (launchRocketTimer > launchRocketTime) canShoot = true;
        else launchRocketTimer += dt;
    }
}
