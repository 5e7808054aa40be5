/*
 * Chooses, when the trigger is open and the fire interval has passed, between a claw attack and
 * the gun's ordinary volley. The base class's frame step runs UpdateForNormal, which searches the
 * box between two corner transforms for an enemy. Finding none, it calls the inherited Shoot;
 * otherwise it loads the player's stats into a sub-gun, fires that and sets off an explosion. Init
 * must run first, as it supplies the player.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Combat;

/// A claw strike with an explosion when an enemy is close in front; otherwise a normal shot.
public class GunBehavior_DragonPaw : GunBehaviour
{
    // The strike the sub-gun fires.
    public const float PawBeatBack = 4f, PawSize = 2.75f, PawSpeed = 10f, PawRange = 0.1f;

    /// The explosion's damage grows by this share of the critical chance.
    public const float ExplosionCritShare = 0.5f;

    public Transform? downLeftPos;
    public Transform? upRightPos;
    public float explosionRadius = 1f;
    public Sprite[] explosionSp = [];
    public Animator? pawAttackAnim;
    public GunBehaviour? gun_PawAttack;
    public PlayerActor? player;

    /// <summary>
    /// Scratch buffer shared by all instances; each search reads and clears it within one call, so
    /// no collider reference lingers.
    /// </summary>
    private static readonly Collider[] areaHits = new Collider[32];

    public override void Init(ActorBase actor)
    {
        // Read before base.Init sets isInit, so a repeated call leaves the player and sub-gun
        // alone.
        bool first = !isInit;
        base.Init(actor);
        if (!first) return;
        player = actor as PlayerActor;
        gun_PawAttack?.Init(actor);
    }

    public override void UpdateForNormal()
    {
        if (!fireIsOpen || !(Now - lastShootTime > gunValue.shootRate)) return;

        // 1. Is an enemy in the strike area?
        bool enemy = false;
        Runtime? runtime = SceneObject.Runtime;
        if (downLeftPos != null && upRightPos != null && runtime != null)
        {
            Vector3 a = downLeftPos.Position, b = upRightPos.Position;
            int mask = GameManager.instance?.layerManager.Actor ?? PhysicsLayers.AllLayers;
            int count = PhysicsWorld.Of(runtime).OverlapArea(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), areaHits, mask);
            for (int i = 0; i < count && !enemy; i++)
                enemy = areaHits[i].SceneObject.GetComponentInParent<ActorBase>()?.group == ActorGroup.Enemy;
            Array.Clear(areaHits, 0, count);
        }

        // 2. No enemy in reach: an ordinary shot.
        if (!enemy || player == null)
        {
            Shoot();
            return;
        }

        // 3. The claw.
        PlayerValue v = player.playerValue;
        if (gun_PawAttack != null)
        {
            // By reference, so the writes reach the sub-gun's own template; they must come before
            // its Shoot, which copies that template into each bullet.
            ref BulletValue t = ref gun_PawAttack.bulletValue;
            t.damage = v.damage;
            t.bulletBurstRate = v.bulletBurstRate;
            t.bulletBurstDamageMutiply = v.bulletBurstDamageMutiply;
            t.beatBackSpeed = PawBeatBack * v.beatBackSpeed;
            t.size = PawSize;
            t.speed = PawSpeed;
            t.maxDistance = PawRange;
            t.bulletIgnoreWall = true;
            t.bulletPenetrateEnemy = true;
        }
        float r = v.shootRate;
        if (r > 0f)
        {
            // Speeds the clip up to fit the interval but never slows it: length 0.5 with interval
            // 0.25 gives 2, while interval 1 gives 0.5, raised to 1.
            pawAttackAnim?.SetFloat("speed", MathF.Max(1f, GunAnimation.ClipLength(pawAttackAnim, "爪子") / r));
            anim?.SetFloat("pawSpeed", MathF.Max(1f, GunAnimation.ClipLength(anim, "PawMode") / r));
        }
        GunAnimation.Play(anim, "PawMode");
        GunAnimation.Play(pawAttackAnim, "爪子");
        gun_PawAttack?.Shoot();
        Vector3 claw = pawAttackAnim?.Transform.Position ?? Transform.Position;
        // With damage 10 and a critical chance of 0.4 the explosion deals 10 * (0.5 * 0.4 + 1) =
        // 12.
        GameManager.instance?.currentRoomContent?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = new Vector2(claw.X, claw.Y),
            bombGroup = ActorGroup.Player,
            radius = explosionRadius,
            damage = v.damage * (ExplosionCritShare * v.bulletBurstRate + 1f),
            playBombAudio = false,
            bombFrameSprite = explosionSp,
        });
        // The sub-gun's Shoot stamps only its own timer; without this line the claw would repeat
        // every frame.
        lastShootTime = Now;
    }
}
