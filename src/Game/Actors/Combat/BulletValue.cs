using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Actors.Combat;

/// The bullet template a gun holds and copies into every bullet it fires. A value record: each
/// bullet owns its copy and may change it. Vectors are world units, angles degrees, times
/// seconds, speeds world units per second.
public struct BulletValue
{
    /// The gun that fired; its actor is the shooter.
    public GunBehaviour? gunBehaviour;

    /// The gun point the bullet left; a ray re-anchors on it every frame. Empty for children.
    public Transform? gunTrans;

    /// Parent of a child bullet.
    public BulletBehaviour? fatherBullet;

    /// Fired bullets: signed angle (counter-clockwise positive) from the start direction to the
    /// gun point's right axis. Children: the random turn applied to the parent's direction.
    public float angleofStartDirAndGunPointRight;

    public BulletType bulletType;

    /// Hurt-boxes of actors of this group are not hit.
    public ActorGroup actorGroup;

    /// Visual template of a ray, also its pool key.
    public SceneObject? rayTemplate;

    /// Diameter of the body: the hit circle has radius size / 2.
    public float size;
    public float speed;

    /// Flight distance after which the bullet ends or turns back.
    public float maxDistance;
    public float beatBackSpeed;
    public float damage;

    /// Chance 0..1 that a hit is critical.
    public float bulletBurstRate;
    public float bulletBurstDamageMutiply;

    /// 0 for fired bullets, one more per child generation; generation 2 makes no children.
    public int bulletCreatBulletDepth;
    public AudioObject? fireAudio;

    /// A ray hits the same actor again every `shootRate` seconds instead of once.
    public bool rayHitMultiTimes;
    public float shootRate;

    /// Carried along; the bullet does not consult it.
    public bool useMomentHit;

    /// Tint of the ball visual; all four channels zero draws it white.
    public Color bulletLightColor;

    /// Sine motion along world up, whatever the flight direction.
    public bool isSin;
    public float sinePower;

    /// Radians per second.
    public float sinRate;
    public bool isSinSize;
    public bool bigAlongTime;

    /// Size factor reached at `maxDistance`.
    public float maxBulletSizeMultiple;
    public bool bulletRandomAmount;
    public bool bulletIgnoreWall;
    public bool bulletRebound;
    public bool bulletPenetrateEnemy;
    public bool bulletFollow;
    public bool bulletFollowBack;
    public float bulletFollowRang;

    /// Degrees per second.
    public float bulletFollowRotateAngle;
    public bool iceBullet;
    public float iceReduceSpeedScale;
    public float iceBuffTime;
    public bool acceleBtnDoubleDamage;
    public bool D20_randomDamage;
    public bool toxicBullet;
    public float toxicBuffDamage;
    public float damageIntervalTime;
    public bool bulletWithSmog;
    public ActorGroup smogTargetGroup;
    public bool toxicSuit;
    public float toxicSuitReduceSpeed;
    public bool bulletFlyBack;
    public bool bulletHaveGravity;
    public float bulletHaveGravityPower;
    public bool strategyGunStock;
    public float gunStockMaxforward;
    public float gunStockBeatBackSpeed;

    /// Percent, divided by 100 when added to the critical chance.
    public float gunStockAddBurstRate;

    /// Hits every actor but the shooter (set together with group `Both`).
    public bool enemyBulletHitEnemy;
    public bool bulletBreakBullet;
    public bool spiralBullet;
    public float spiralRadius;
    public bool bulletSling;
    public bool bulletAccelerateMove;
    public float bulletAccelerateValue;
    public bool rectBullet;

    /// Box length as a multiple of `size`.
    public float rectBulletLengthWidthRatio;
    public bool bulletDieSpurt;
    public bool flyEndCreatChildBob;
    public float rayBulletLifeTime;
    public Tool_Active_DoubleTransportDoor.BulletEnterType lastDoorEnterType;

    /// 1 or 2 while a door passage is pending, 3 once done.
    public Tool_Active_DoubleTransportDoor.BulletEnterType transportDoorEnterType;
    public Vector2 transportDoorAddVector;

    /// Leaves a fire wall when it dies on a wall (once).
    public bool OnBulletTouchGroundDieCreatFireWall;
    public SceneObject? fireWallTemplate;
    public Sprite? sprite;
    public Sprite[]? sprites;
    public SceneObject? dieEfx;
    public bool dieEfx_NotRotate;
    public SceneObject? dieEfxWall;
}
