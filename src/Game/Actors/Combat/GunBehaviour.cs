using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Actors.Combat;

/// The weapon of every shooter. A player gun reads the fire input each frame and fires at its
/// rate (or charges and fires on release); other shooters call `Shoot`. Every volley hands one
/// copy of the bullet template per bullet to the game manager's bullet factory, and the gun
/// relays its live bullets' events to its own subscribers.
public class GunBehaviour : Component
{
    /// Inertia: how much of gun point 0's motion since the last frame bends the direction.
    public const float InertiaFactor = 1.3f;

    /// Degrees either way that each extra bullet of a luck volley turns.
    public const float LuckSpread = 5f;

    /// Share of the full charge at which the gun shows "LoadEnd".
    public const float FullChargeShare = 0.99f;

    /// `lastFramePosition` before the first frame step.
    public static readonly Vector3 UnknownPosition = new(9999f, 9999f, 9999f);

    // What the stat rebuild writes into a player gun's template.
    public const float PlayerSinePower = 0.3f;
    public const float PlayerSinRate = 20f;
    public const float PlayerSpiralRadius = 0.72f;

    public const string GunPointName = "GunPoint";

    public GunType gunType;

    /// Gun points in firing order; entry 0 is the reference point.
    public List<Transform> gunPoint = new();
    public Transform? gunPointParent;
    public Animator? anim;
    public BulletValue bulletValue;
    public GunValue gunValue;

    /// While a bullet of the gun lives the fire wish is forced off.
    public bool onlyOneBullet;
    public ActorGroup group;
    public BulletShell bulletShellMessage;
    public AudioObject? fireAudio;
    public bool fireIsOpen;

    /// Game time of the last volley.
    public float lastShootTime;
    public Vector2 gunPointDefualtPosiiton;
    public float gunPointDefualtAngle;

    /// Seconds of charge while the fire wish is on.
    public float loadTime;

    /// The gun's live bullets, in firing order. Each bullet's death takes it out, so callers that
    /// end bullets walk a copy.
    public readonly List<BulletBehaviour> allBullets = new();

    /// The player's gun-point layout the current gun points were built from.
    public List<Vector3> lastGunPositionAndAngle = new();
    public bool lockFace;
    public bool isLockFaceing;
    public bool lastFremeFireIsOpen;

    public VoidNullFunction? OnFireEvent;
    public VoidNullFunction? OnFireEndEvent;
    public VoidNullFunction? OnInitEvent;
    public VoidBulletFunction? OnBulletCreated;
    public VoidActorFunction? OnBulletHit;
    public VoidBulletFunction? OnBulletHitWall;
    public VoidBulletFunction? OnBulletDie;
    public VoidActorFunction? OnBulletBurstRate;
    public VoidHitMessageFunction? AfterActorHit;
    public VoidHitMessageFunction? OnKillEvent;
    public VoidNullFunction? OnRemoveEvent;

    /// World position of gun point 0 at the end of the last frame step.
    public Vector3 lastFramePosition = UnknownPosition;

    /// The shooter; set by Init.
    public ActorBase? actor;
    public bool isInit;
    public AudioObject? loadingAudio;
    public bool lastFreameLoadFireDown;

    /// The charging sound is on for the charge under way (the variants' own charges).
    public bool isChargeSounding;
    public List<BulletBehaviour> currentShootBullets = new();

    /// The player whose stats feed the gun; none for other shooters.
    public PlayerActor? playerActor;
    public ToolConfigBase? belongToolConfig;
    public bool isPlayerControl;
    public int playerId;

    // Shared by every gun's luck volley; read at once by the weighted draw.
    private static readonly int[] luckWeights = new int[4];

    protected static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    protected static float FrameTime => Runtime.Current?.Clock.ScaledFrameDelta ?? 0f;

    /// The player's controller, for the facing lock.
    protected PlayerController? Controller => actor?.actorContor as PlayerController;

    // ---- set-up --------------------------------------------------------------------------------

    /// Once per gun: takes the owner and the reference point's authored place.
    public virtual void Init(ActorBase actor)
    {
        if (isInit) return;
        this.actor = actor;
        group = actor.group;
        if (gunPoint.Count > 0)
        {
            Transform point = gunPoint[0];
            gunPointDefualtPosiiton = new Vector2(point.LocalPosition.X, point.LocalPosition.Y);
            gunPointDefualtAngle = point.LocalEulerAngles.Z;
            gunPointParent = point.Parent;
        }
        bulletValue.fireAudio = fireAudio;
        OnInitEvent?.Invoke();
        isInit = true;
    }

    public void SetPlayerControl(int playerId)
    {
        this.playerId = playerId;
        isPlayerControl = true;
    }

    public void SetGunPoints(Transform[] points)
    {
        gunPoint.Clear();
        gunPoint.AddRange(points);
    }

    /// The live list itself, not a copy.
    public List<BulletBehaviour> GetBulletBehaviours() => allBullets;

    // ---- per frame -----------------------------------------------------------------------------

    protected override void Tick()
    {
        GameManager? gm = GameManager.instance;
        // 1. Paused: no fire, no charge, no position memory.
        if (gm != null && gm.currentGameState == GameState.Pause) return;
        if (gunPoint.Count == 0) return;
        bool held = gm?.inputManager.Fire_Hold() ?? false;

        // 2-4. The trigger, an automatic gun's open fire, then the loading or the ordinary fire rule.
        if (isPlayerControl) SetFireState(held);
        if (gunValue.autoGun) fireIsOpen = true;
        if (gunType == GunType.loadShoot) UpdateForLoad();
        else UpdateForNormal();

        // 5-6. Gun point 0's position and the trigger, remembered for the next frame.
        if (gunPoint.Count > 0 && gunPoint[0].SceneObject.IsAlive) lastFramePosition = gunPoint[0].Position;
        lastFremeFireIsOpen = held;
    }

    public void SetFireState(bool open) => fireIsOpen = !(onlyOneBullet && allBullets.Count > 0) && open;

    /// Fires on the first frame strictly after the interval has passed.
    public virtual void UpdateForNormal()
    {
        if (fireIsOpen && Now - lastShootTime > gunValue.shootRate) Shoot();
    }

    /// Charges while the wish is on; fires on release only after a hold longer than the full
    /// charge.
    public virtual void UpdateForLoad()
    {
        if (fireIsOpen)
        {
            loadTime += FrameTime;
            float p = gunValue.loadTime != 0f ? loadTime / gunValue.loadTime : 1f;
            if (p > FullChargeShare) GunAnimation.Switch(anim, "LoadEnd");
            else GunAnimation.SetProgress(anim, "Load", p);
            if (loadingAudio != null && !loadingAudio.IsPlaying() && !lastFreameLoadFireDown) loadingAudio.Play();
        }
        else
        {
            if (loadTime > gunValue.loadTime) Shoot();
            loadTime = 0f;
            if (!(onlyOneBullet && allBullets.Count > 0)) GunAnimation.Switch(anim, "Idle");
            loadingAudio?.Stop();
        }
        lastFreameLoadFireDown = fireIsOpen;
    }

    /// The charging sound of a variant that charges its own way: it starts as a charge begins
    /// and stops when the charge ends, however long the charge is held.
    protected void SetChargeSound(bool charging)
    {
        if (charging == isChargeSounding) return;
        isChargeSounding = charging;
        if (charging) loadingAudio?.Play();
        else loadingAudio?.Stop();
    }

    /// A variant's last word on the template before each volley.
    public virtual void ChangeGunValue_BeforeShoot() { }

    // ---- the volley ----------------------------------------------------------------------------

    /// One volley over every gun point.
    public void Shoot()
    {
        // 1. Blocked shots are silent and leave the timers alone.
        if (actor != null && actor.IsHaveBuffByName(BuffNames.cantShootBuff)) return;

        // 2-5. The variant's last word, the fire event and sound, and a fresh volley list.
        ChangeGunValue_BeforeShoot();
        OnFireEvent?.Invoke();
        fireAudio?.Play();
        currentShootBullets.Clear();

        // 6. One shot from each gun point still there.
        Vector3 point0 = gunPoint.Count > 0 && gunPoint[0].SceneObject.IsAlive ? gunPoint[0].Position : lastFramePosition;
        for (int i = 0; i < gunPoint.Count; i++)
        {
            Transform point = gunPoint[i];
            if (!point.SceneObject.IsAlive) continue;

            // a-b. The bullet knows its gun and point, and leaves along the point.
            bulletValue.gunBehaviour = this;
            bulletValue.gunTrans = point;
            Vector3 p = point.Position, r = point.Right;
            Vector2 position = new(p.X, p.Y);
            Vector2 direction = new(r.X, r.Y);

            // c. Spread.
            float d = gunValue.bulletRandomDir;
            if (d != 0f) direction = Expand.RotateAngle(direction, Expand.GetRandom(-d, d, false));

            // d. Inertia from gun point 0's motion since the last frame step.
            if (gunValue.inertiaShoot && lastFramePosition != UnknownPosition)
            {
                Vector3 m = point0 - lastFramePosition;
                direction = BulletBehaviour.SafeNormalize(direction + InertiaFactor * new Vector2(m.X, m.Y));
            }

            // e. The luck count.
            if (bulletValue.bulletRandomAmount)
            {
                int luck = (int)MathF.Round(playerActor?.playerValue.lucky ?? 0f, MidpointRounding.ToEven);
                luckWeights[0] = Math.Max(0, 10 - 2 * luck);
                luckWeights[1] = 30;
                luckWeights[2] = 20 + 2 * luck;
                luckWeights[3] = 10 + 2 * luck;
                int count = Expand.GetRandomByWeight(luckWeights, true);
                for (int j = 0; j < count; j++)
                {
                    Vector2 dir = j == 0 ? direction : Expand.RotateAngle(direction, Expand.GetRandom(-LuckSpread, LuckSpread, false));
                    CreatBullet(bulletValue, position, dir, point);
                }
            }
            else CreatBullet(bulletValue, position, direction, point);

            // f. The shooting animation.
            GunAnimation.Play(anim, "Shoot");
        }

        // 7. A bullet that ended while it was being made is not kept.
        foreach (BulletBehaviour bullet in currentShootBullets)
            if (!bullet.isDied) allBullets.Add(bullet);

        // 8. The fire interval counts from this volley.
        lastShootTime = Now;

        // 9. The spent shell.
        if (bulletShellMessage.sprite != null)
        {
            float s = Transform.Right.X > 0f ? 1f : -1f;
            Vector3 at = Transform.Position;
            BulletShell shell = bulletShellMessage;
            GameManager.instance?.currentRoomContent?.CreatDecorate(new DecorateMessage
            {
                sprite = shell.sprite,
                position = new Vector2(at.X + s * shell.offset.X, at.Y + shell.offset.Y),
                forceXYMinmax = new Vector4(s * shell.force.X, s * shell.force.Y, shell.force.Z, shell.force.W),
                coliderType = ColiderType.box,
            });
        }

        // 10. A single-bullet gun that locks the facing holds it while its bullet flies.
        if (lockFace && onlyOneBullet && !isLockFaceing && allBullets.Count > 0)
        {
            Controller?.lockRotate.Add(this);
            isLockFaceing = true;
        }

        // 11. The volley is done.
        OnFireEndEvent?.Invoke();
    }

    /// One bullet from a copy of the template, hooked to the gun.
    public BulletBehaviour? CreatBullet(BulletValue bulletValue, Vector2 position, Vector2 direction, Transform gunPoint)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return null;

        // 1. Counter-clockwise positive, from the direction to the gun point's right axis.
        Vector3 r = gunPoint.Right;
        bulletValue.angleofStartDirAndGunPointRight = SignedAngle(direction, new Vector2(r.X, r.Y));

        // 2. The game makes the bullet and the volley keeps it.
        BulletBehaviour bullet = gm.CreatBullet(bulletValue, position, direction);
        currentShootBullets.Add(bullet);

        // 3. The relays take the gun's subscribers as they are now.
        bullet.OnBulletDie += OnBulletDieFunction;
        bullet.OnBulletHitWall += OnBulletHitWall;
        bullet.OnBulletDie += OnBulletDie;
        bullet.OnBulletHit += OnBulletHit;
        bullet.OnBulletBurstRate += OnBulletBurstRate;
        bullet.OnKillEvent += OnBulletKill;
        bullet.AfterActorHit += AfterActorHit;

        // 4. Listeners hear of the new bullet.
        OnBulletCreated?.Invoke(bullet);
        return bullet;
    }

    public void OnBulletDieFunction(BulletBehaviour bullet)
    {
        allBullets.Remove(bullet);
        if (allBullets.Count == 0 && onlyOneBullet && lockFace && isLockFaceing)
        {
            Controller?.lockRotate.Remove(this);
            isLockFaceing = false;
        }
    }

    public void OnBulletKill(HitMessage hitMessage)
    {
        OnKillEvent?.Invoke(hitMessage);
        actor?.OnKillOtherEvent?.Invoke(hitMessage);
    }

    // ---- player stats --------------------------------------------------------------------------

    /// Copies the player's stats into the template and the timing, and rebuilds the gun points
    /// when the player's layout changed (which ends the gun's flying bullets).
    public void RefereshValueForPlayer(PlayerActor player)
    {
        // 1. The bullet and gun numbers from the player's stats.
        playerActor = player;
        PlayerValue v = player.playerValue;
        ref BulletValue b = ref bulletValue;
        b.speed = v.bulletSpeed;
        b.maxDistance = v.bulletMaxDistance;
        b.beatBackSpeed = v.beatBackSpeed;
        b.damage = v.damage;
        b.bulletBurstRate = v.bulletBurstRate;
        b.actorGroup = group;
        b.bulletBurstDamageMutiply = v.bulletBurstDamageMutiply;
        b.shootRate = v.shootRate;
        b.rayHitMultiTimes = v.rayHitMultiTimes;
        b.size = v.bulletSize;
        b.isSin = v.bulletMoveWithSin;
        b.bigAlongTime = v.bulletSizeBigAlongTime;
        b.maxBulletSizeMultiple = v.maxBulletSizeMultiple;
        b.sinePower = PlayerSinePower;
        b.sinRate = PlayerSinRate;
        b.bulletRandomAmount = v.bulletRandomAmount;
        b.isSinSize = v.bulletSizeWithSin;
        b.bulletIgnoreWall = v.bulletIgnoreWall;
        b.bulletRebound = v.bulletRebound;
        b.bulletDieSpurt = v.bulletDieSpurt;
        b.bulletPenetrateEnemy = v.bulletPenetrateEnemy;
        b.bulletFollow = v.bulletFollow;
        b.bulletFollowRotateAngle = v.bulletFollowRotateAngle;
        b.bulletFollowRang = v.bulletFollowRang;
        b.bulletFlyBack = v.bulletFlyBack;
        b.rayBulletLifeTime = v.rayBulletLifeTime;
        b.flyEndCreatChildBob = v.flyEndCreatChildBob;
        b.iceBullet = v.iceBullet;
        b.iceReduceSpeedScale = v.reduceSpeedScale;
        b.iceBuffTime = v.iceBuffTime;
        b.acceleBtnDoubleDamage = v.acceleBtnDoubleDamage;
        b.D20_randomDamage = v.D20_randomDamage;
        b.toxicBullet = v.toxicBullet;
        b.toxicBuffDamage = v.toxicBuffDamage;
        b.damageIntervalTime = v.damageIntervalTime;
        b.toxicSuit = v.toxicSuit;
        b.toxicSuitReduceSpeed = v.toxicSuitReduceSpeed;
        b.strategyGunStock = v.strategyGunStock;
        b.gunStockBeatBackSpeed = v.gunStockBeatBackSpeed;
        b.gunStockMaxforward = v.gunStockMaxforward;
        b.gunStockAddBurstRate = v.gunStockAddBurstRate;
        b.bulletBreakBullet = v.bulletBreakBullet;
        b.spiralBullet = v.spiralBullet;
        b.bulletSling = v.bulletSling;
        b.bulletAccelerateMove = v.bulletAccelerateMove;
        b.spiralRadius = PlayerSpiralRadius;
        b.bulletAccelerateValue = v.bulletAccelerateValue;
        gunValue.shootRate = v.shootRate;
        gunValue.LoadRateScale = v.loadGunBulletRateScale;
        gunValue.loadTime = v.shootRate * v.loadGunBulletRateScale;
        gunValue.inertiaShoot = v.inertiaShoot;
        gunValue.bulletRandomDir = v.bulletRandomDir;

        // 2. The same layout keeps the gun points and the flying bullets.
        List<Vector3> layout = v.gunPositionAndAngle;
        if (SameLayout(layout)) return;

        // 3. Rebuild.
        foreach (Transform point in gunPoint)
            if (point.SceneObject.IsAlive) SceneObject.Destroy(point.SceneObject);
        gunPoint.Clear();
        lastGunPositionAndAngle.Clear();
        foreach (Vector3 entry in layout)
        {
            var made = new SceneObject(GunPointName, gunPointParent ?? Transform);
            made.Transform.LocalPosition = new Vector3(entry.X + gunPointDefualtPosiiton.X, entry.Y + gunPointDefualtPosiiton.Y, 0f);
            made.Transform.LocalEulerAngles = new Vector3(0f, 0f, entry.Z + gunPointDefualtAngle);
            gunPoint.Add(made.Transform);
        }
        lastGunPositionAndAngle.AddRange(layout);

        // 4. Bullets of the old layout end with it.
        foreach (BulletBehaviour bullet in allBullets.ToArray()) bullet.BulletDie(false);
    }

    private bool SameLayout(List<Vector3> layout)
    {
        if (lastGunPositionAndAngle.Count != layout.Count) return false;
        for (int i = 0; i < layout.Count; i++)
            if (lastGunPositionAndAngle[i] != layout[i]) return false;
        return true;
    }

    // ---- the end -------------------------------------------------------------------------------

    protected override void OnDestroyed()
    {
        foreach (BulletBehaviour bullet in allBullets) bullet.OnBulletDie -= OnBulletDieFunction;
        if (isLockFaceing)
        {
            Controller?.lockRotate.Remove(this);
            isLockFaceing = false;
        }
        if (loadingAudio != null && loadingAudio.HaveClip()) loadingAudio.Stop();
        OnRemoveEvent?.Invoke();
    }

    /// Signed angle in degrees from `from` to `to`, counter-clockwise positive; 0 when either is
    /// zero.
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from == Vector2.Zero || to == Vector2.Zero) return 0f;
        return MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * (180f / MathF.PI);
    }
}
