using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Actors.Combat;

/// A damage area: contact damage of an actor's body or weapon, a trap, an explosion, a fire wall.
/// It hurts every actor of another group whose hurt-box it touches, at most once per
/// `stayAttackRate` seconds per actor unless the target has its own invulnerability window.
public class AttackCollider : Component, ITriggerHandler, IContactHandler
{
    /// Length of the ray that finds the contact point on the target's hurt-box.
    public const float HitPointRayLength = 1.5f;

    /// Where an area's damage and group come from.
    public enum AttackDamageType
    {
        /// From its actor, when the actor initialises.
        ActorDamage = 0,

        /// Its own authored values.
        Value = 1,
    }

    public AttackDamageType damageType;

    /// The owning actor, if any.
    public ActorBase? actor;
    public float beatBackSpeed = 0.5f;
    public float damage;

    /// Chance 0..1 that a hit is critical.
    public float bulletBurstRate;
    public float bulletBurstDamageMutiply = 2f;
    public ActorGroup group;

    /// Seconds between two hits on the same actor.
    public float stayAttackRate = 0.2f;

    /// Fixed hit direction; zero means from the area towards the target.
    public Vector2 hitDir;

    /// Centre of the combined collider bounds relative to the position, measured at start.
    public Vector2 centerLocalposiiton;

    /// Raised by the struck actor's life system when a hit of this area kills.
    public VoidHitMessageFunction? OnKill;

    /// Raised before each hit, with the damage before the critical factor.
    public VoidHitMessageFunction? OnHit;

    /// Raised after a delivered hit that the target took (its invulnerability window began, or
    /// it died), with the delivered message; not for hits its window or guard turned away.
    public VoidHitMessageFunction? OnHitLanded;

    /// Game time of the latest hit on each actor met; an actor not yet hit is not in it, or
    /// holds minus infinity, so its first touch always lands (even in the first seconds of the
    /// game clock, which a rate of several seconds would otherwise refuse).
    public Dictionary<ActorBase, float> lastHitdic = new();

    // Shared by every area: contacts are handled one at a time on the main thread.
    private static readonly PhysicsHit[] rayHits = new PhysicsHit[16];
    private static readonly List<Collider> ownColliders = new();

    protected override void OnStarted()
    {
        ownColliders.Clear();
        SceneObject.GetComponents(ownColliders);
        if (ownColliders.Count > 0)
        {
            Bounds2D bounds = ownColliders[0].Bounds;
            Vector2 min = bounds.Min, max = bounds.Max;
            foreach (Collider c in ownColliders)
            {
                min = Vector2.Min(min, c.Bounds.Min);
                max = Vector2.Max(max, c.Bounds.Max);
            }
            centerLocalposiiton = (min + max) * 0.5f - GetCenter();
        }
        ownColliders.Clear();
        OnKill += RelayKill;
    }

    private void RelayKill(HitMessage message) => actor?.OnKillOtherEvent?.Invoke(message);

    /// The origin of the area's hits.
    public Vector2 GetCenter()
    {
        Vector3 p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void ActorInit(ActorBase actor)
    {
        this.actor = actor;
        damage = actor.actorValue.damage;
        group = actor.group;
    }

    /// With `clear` every actor is forgotten; otherwise each can be hit again at once.
    public void ResetHitDict(bool clear)
    {
        if (clear)
        {
            lastHitdic.Clear();
            return;
        }
        foreach (ActorBase key in lastHitdic.Keys.ToArray()) lastHitdic[key] = float.NegativeInfinity;
    }

    // The step a trigger pair starts touching counts as a contact step too: an explosion's
    // damage lasts two frames, which may hold only one physics step.
    public void OnTriggerEnter(Collider other) => OnStay(other.SceneObject);

    public void OnTriggerStay(Collider other) => OnStay(other.SceneObject);

    public void OnContactStay(in Contact contact) => OnStay(contact.Other.SceneObject);

    /// One contact step with `other`.
    public void OnStay(SceneObject other)
    {
        if (!Enabled) return;
        GameManager? gm = GameManager.instance;
        LayerManager? layers = gm?.layerManager;

        // 1. Only another side's living hurt-box.
        if (other.Tag != LayerManager.ActorHitTag) return;
        ActorBase? target = other.GetComponent<ActorHitCollider>()?.actor;
        if (target == null || !target.IsAlive || target.group == group) return;

        // 2. The contact point on that very hurt-box, else halfway.
        Vector2 origin = GetCenter();
        Vector2 center = target.GetCenterPosition();
        Vector2 hitPoint = (origin + center) * 0.5f;
        Runtime? runtime = SceneObject.Runtime;
        if (runtime != null)
        {
            Vector2 toward = center - origin;
            int count = PhysicsWorld.Of(runtime).RaycastAll(origin, toward, HitPointRayLength, rayHits, layers?.Actor ?? PhysicsLayers.AllLayers);
            for (int i = 0; i < count; i++)
            {
                if (rayHits[i].Collider!.SceneObject != other) continue;
                hitPoint = rayHits[i].Point;
                break;
            }
            Array.Clear(rayHits, 0, count);
        }

        // 3-4. The hit, along the collider's own direction when it has one.
        var message = new HitMessage
        {
            damage = damage,
            hitPoint = hitPoint,
            hitDir = hitDir != Vector2.Zero ? Vector2.Normalize(hitDir) : center - origin,
            beatBackSpeed = beatBackSpeed,
            hitType = HitType.Collider,
            attackCollider = this,
        };

        // 5. A target with its own invulnerability window is offered a hit on every step.
        if (target.actorValue.hitIneffectiveTime != 0f)
        {
            Deliver(target, message);
            return;
        }

        // 6. Otherwise this area limits itself per actor.
        float now = (float)(runtime?.Clock.GameTime ?? 0d);
        if (!lastHitdic.TryGetValue(target, out float last)) last = float.NegativeInfinity;
        if (now - last > stayAttackRate)
        {
            Deliver(target, message);
            lastHitdic[target] = now;
        }
    }

    // 7-8. Subscribers see the damage before the critical roll.
    private void Deliver(ActorBase target, HitMessage message)
    {
        OnHit?.Invoke(message);
        if (bulletBurstRate != 0f && SharedRandom.Range(0f, 1f) < bulletBurstRate)
        {
            message.damage *= bulletBurstDamageMutiply;
            message.isCrit = true;
        }
        ActorLifeSystem? life = target.lifeSystem;
        if (life == null) return;
        float before = life.lastHitTime;
        bool wasDead = life.isDie;
        life.Hit(message);
        if (life.lastHitTime != before || (!wasDead && life.isDie)) OnHitLanded?.Invoke(message);
    }
}
