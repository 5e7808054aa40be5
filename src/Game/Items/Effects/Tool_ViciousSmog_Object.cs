using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// A toxic cloud: for `Lifetime` seconds it poisons the actors of one group standing in it,
/// and the poison wears off `AfterLeaving` seconds after they leave. Trail clouds live in the
/// pool and go back to it when they end, when they land on a fresher cloud and at the next room
/// entry; a cloud left by the vicious virus stays a room object and only fades when it ends.
public class Tool_ViciousSmog_Object : Component, ITriggerHandler
{
    public const float Lifetime = 5f;
    public const float AfterLeaving = 5f;

    /// A trail cloud this close to a cloud with more than `FresherThan` seconds left goes back.
    public const float DedupeRadius = 0.05f;
    public const float FresherThan = 2.5f;

    public ViciousSmogVersion smogVersion = ViciousSmogVersion.Multiple;
    public PlayerActor? player;
    public SceneObject? template;
    public ActorGroup targetGroup;
    public float lastingTime;
    public bool haveDestroy;

    /// The cloud's picture, faded when a virus cloud ends.
    public SpriteRenderer? picture;

    /// Actors poisoned by this cloud and still inside. The physics tells no partner when the
    /// cloud itself goes away, so ending, recycling and destruction let them leave here.
    public List<ActorBase> actorsInside = new();

    private GameManager? hookedManager;
    private static readonly Collider[] Near = new Collider[16];

    /// Sets up the cloud for its owner, its own template (its pool key) and the group it poisons.
    public void Init(PlayerActor player, SceneObject template, ActorGroup group)
    {
        this.player = player;
        this.template = template;
        targetGroup = group;
        haveDestroy = false;
        lastingTime = Lifetime;
        actorsInside = new List<ActorBase>();
        if (picture != null) picture.Alpha = 1f;
        if (smogVersion == ViciousSmogVersion.Multiple)
        {
            Unhook();
            hookedManager = GameManager.instance;
            if (hookedManager != null) hookedManager.OnEnterRoom += Recycle;
            if (LandsOnFresherCloud()) Recycle();
        }
    }

    private bool LandsOnFresherCloud()
    {
        Runtime? rt = Runtime.Current;
        if (rt == null) return false;
        Vector2 at = new(Transform.Position.X, Transform.Position.Y);
        int n = PhysicsWorld.Of(rt).OverlapCircle(at, DedupeRadius, Near);
        for (int i = 0; i < n; i++)
        {
            Tool_ViciousSmog_Object? other = Near[i].SceneObject.GetComponent<Tool_ViciousSmog_Object>();
            if (other != null && other != this && !other.haveDestroy && other.lastingTime > FresherThan) return true;
        }
        return false;
    }

    protected override void Tick()
    {
        if (player == null || haveDestroy) return;
        if (lastingTime < 0f)
        {
            if (smogVersion == ViciousSmogVersion.Multiple) Recycle();
            else
            {
                ReleaseAll();
                if (picture != null) picture.Alpha = 0f;
            }
            haveDestroy = true;
            return;
        }
        lastingTime -= EffectClock.Dt;
    }

    /// Back to the pool under its template, letting every actor inside leave. A cloud already
    /// in the pool is left there.
    public void Recycle()
    {
        ReleaseAll();
        Unhook();
        haveDestroy = true;
        GameManager.instance?.poolManager.Recycle(template, SceneObject);
    }

    private void Unhook()
    {
        if (hookedManager != null) hookedManager.OnEnterRoom -= Recycle;
        hookedManager = null;
    }

    /// The actor whose hurt-box this is; its other colliders (body, attack areas) are not
    /// counted, so one actor enters and leaves once.
    private static ActorBase? ActorOf(Collider other) =>
        other.SceneObject.GetComponent<ActorHitCollider>()?.actor ?? null;

    public void OnTriggerEnter(Collider other)
    {
        if (haveDestroy || player == null) return;
        ActorBase? actor = ActorOf(other);
        if (actor == null || !actor.IsAlive || actor.group != targetGroup || actorsInside.Contains(actor)) return;
        actorsInside.Add(actor);
        BuffBase? poison = actor.GetBuffByName(BuffNames.toxic);
        if (poison != null && !poison.thisBuffIsDie)
        {
            poison.time = AfterLeaving;
            return;
        }
        PlayerValue stats = player.playerValue;
        var buff = new BuffBase(BuffNames.toxic)
        {
            buffType = BuffType.Debuff,
            timeType = BuffTimeType.Always,
            customData = new ToxicBuffData { damage = stats.toxicBuffDamage, damageIntervalTime = stats.damageIntervalTime },
        };
        buff.OnEnableEvent += CommonBuffFunction.OnToxicEnable;
        buff.OnDisableEvent += CommonBuffFunction.OnToxicDisable;
        if (targetGroup == ActorGroup.Enemy && stats.toxicSuit)
        {
            float keep = 1f - stats.toxicSuitReduceSpeed;
            buff.OnEnableEvent += b => { if (b.targetActor != null) b.targetActor.moveSpeedScale *= keep; };
            buff.OnDisableEvent += b => { if (b.targetActor != null) b.targetActor.moveSpeedScale /= keep; };
        }
        actor.AddBuff(buff, true);
    }

    public void OnTriggerExit(Collider other)
    {
        ActorBase? actor = ActorOf(other);
        if (actor == null || !actorsInside.Remove(actor)) return;
        Leave(actor);
    }

    /// The poison of an actor leaving wears off after `AfterLeaving` seconds.
    private static void Leave(ActorBase actor)
    {
        if (!actor.IsAlive) return;
        BuffBase? poison = actor.GetBuffByName(BuffNames.toxic);
        if (poison == null || poison.thisBuffIsDie) return;
        poison.timeType = BuffTimeType.Time;
        poison.time = AfterLeaving;
    }

    private void ReleaseAll()
    {
        foreach (ActorBase actor in actorsInside.ToArray()) Leave(actor);
        actorsInside.Clear();
    }

    protected override void OnDestroyed()
    {
        ReleaseAll();
        Unhook();
        base.OnDestroyed();
    }
}
