using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Actors.Movement;

/// The actor's mover: owns its body's velocity. It turns requested speeds, gravity, knock-back,
/// conveyor pushes and forced moves into the velocity set on the body in every physics step.
/// Driven by the actor, only after its Init.
public abstract class ActorMoveBase : Component
{
    /// Thickness of the ground and ceiling probes below the feet and above the head, world units.
    public const float GroundProbeDistance = 0.005f;

    /// Hits one probe keeps at most.
    public const int ProbeBufferSize = 10;

    /// `groundDistanceWhenOnGround` when the probe found nothing.
    public const float NoGroundDistance = 999f;

    public ActorBase? actor;
    public bool isOnGround;

    /// Distance to the nearest ground hit of the last probe: 0 standing on it, negative when
    /// sunk into it by that much.
    public float groundDistanceWhenOnGround = NoGroundDistance;
    public bool isTopHaveGround;

    /// The sum of the registered velocity offsets.
    public Vector2 moveByConveryor;

    /// The last ground probe's hits without the ignored colliders, in cast order.
    public List<PhysicsHit> groundHits = new();

    /// Colliders the actor passes through and the probes disregard.
    public HashSet<Collider> ignoreColliderDic = new();
    public VoidNullFunction? OnSetPositonEvent;
    public PhysicsHit[] checkHitsCache = new PhysicsHit[ProbeBufferSize];

    /// The ground's normal chosen by the last probe.
    public Vector2 groundNormal = Vector2.UnitY;

    public Vector2 compellentMoveStart;
    public Vector2 compellentMoveTarget;
    public float compellentStartTime;
    public float compellentEndTime = -99f;
    public Dictionary<object, ChangeVelocityTemporaryMessage> changeConveyorSpeedTemporaryDic = new();

    protected static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    public virtual void Init(ActorBase actor) => this.actor = actor;

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    /// Knock-back along `dir` at `speed`; `revertTime` 0 means the mover's own length.
    public abstract void BeatBack(Vector2 dir, float speed, float revertTime);

    // ---- velocity ------------------------------------------------------------------------------

    /// Sets the body's velocity: none under "cantMoveBuff"; during a forced move none either and
    /// the actor is placed along the move; else scaled by the actor's speed factor and every
    /// "SpeedScaleBuff" it carries.
    public void Move(Vector2 velocity)
    {
        ActorBase? owner = actor;
        Body? body = owner?.body;
        if (owner == null || body == null) return;
        if (owner.IsHaveBuffByName(BuffNames.cantMoveBuff)) velocity = Vector2.Zero;

        float now = Now;
        if (now <= compellentEndTime)
        {
            body.Velocity = Vector2.Zero;
            float span = compellentEndTime - compellentStartTime;
            float t = span > 0f ? Math.Clamp((now - compellentStartTime) / span, 0f, 1f) : 1f;
            Vector2 at = Vector2.Lerp(compellentMoveStart, compellentMoveTarget, t);
            owner.Transform.Position = new Vector3(at, owner.Transform.Position.Z);
            return;
        }

        float scale = owner.moveSpeedScale;
        foreach (BuffBase buff in owner.buffList)
            if (buff.name == BuffNames.SpeedScaleBuff && !buff.thisBuffIsDie && buff.customData != null) scale *= buff.customData.commonFloat1;
        body.Velocity = velocity * scale;
    }

    /// A straight move to `target` over `time` seconds of game time, whatever is requested
    /// meanwhile. A time of 0 or less puts the actor there at once.
    public void ActorForceMoveTo(Vector2 target, float time)
    {
        if (actor == null) return;
        if (actor.body != null) actor.body.Velocity = Vector2.Zero;
        Vector3 p = actor.Transform.Position;
        compellentMoveStart = new Vector2(p.X, p.Y);
        compellentMoveTarget = target;
        if (time <= 0f)
        {
            actor.Transform.Position = new Vector3(target, p.Z);
            compellentStartTime = compellentEndTime = -99f;
            return;
        }
        compellentStartTime = Now;
        compellentEndTime = compellentStartTime + time;
    }

    // ---- owner-keyed velocity offsets ----------------------------------------------------------

    /// One offset per owner: registering again replaces the owner's earlier offset.
    public void SetConveryorSpeed(Vector2 velocity, ChangeValueTemporaryType changeType, object whoChangeValue)
    {
        RevertConveryorSpeedTemporaty(whoChangeValue);
        changeConveyorSpeedTemporaryDic[whoChangeValue] = new ChangeVelocityTemporaryMessage
        {
            velocity = velocity,
            type = changeType,
            whoChangeValue = whoChangeValue,
        };
        moveByConveryor = changeType == ChangeValueTemporaryType.multipl ? moveByConveryor * velocity : moveByConveryor + velocity;
    }

    /// Undoes the owner's offset. Undoing a product with a zero factor leaves that component as
    /// it is: the factor wiped what it had, and dividing by it would poison the velocity.
    public void RevertConveryorSpeedTemporaty(object whoChangeValue)
    {
        if (!changeConveyorSpeedTemporaryDic.Remove(whoChangeValue, out ChangeVelocityTemporaryMessage change)) return;
        if (change.type == ChangeValueTemporaryType.multipl)
        {
            float x = change.velocity.X != 0f ? moveByConveryor.X / change.velocity.X : moveByConveryor.X;
            float y = change.velocity.Y != 0f ? moveByConveryor.Y / change.velocity.Y : moveByConveryor.Y;
            moveByConveryor = new Vector2(x, y);
        }
        else moveByConveryor -= change.velocity;
    }

    // ---- probes --------------------------------------------------------------------------------

    public void RefreshCheckGround()
    {
        groundNormal = Vector2.UnitY;
        groundHits.Clear();
        EnvironmentChecker? checker = actor?.environmentChecker;
        GameManager? gm = GameManager.instance;
        int count = checker == null || gm == null ? 0 : checker.CheckDown_NonAlloc(checkHitsCache, gm.layerManager.Ground, GroundProbeDistance, -1f);
        for (int i = 0; i < count; i++)
        {
            PhysicsHit hit = checkHitsCache[i];
            if (hit.Collider != null && !ignoreColliderDic.Contains(hit.Collider)) groundHits.Add(hit);
        }
        groundDistanceWhenOnGround = NoGroundDistance;
        foreach (PhysicsHit hit in groundHits)
        {
            groundDistanceWhenOnGround = MathF.Min(groundDistanceWhenOnGround, hit.Distance);
            // The absolute x of each normal against the kept normal's signed x.
            if (MathF.Abs(hit.Normal.X) > groundNormal.X) groundNormal = hit.Normal;
        }
        isOnGround = groundHits.Count > 0;
    }

    public void RefreshCheckTopGround()
    {
        isTopHaveGround = false;
        EnvironmentChecker? checker = actor?.environmentChecker;
        GameManager? gm = GameManager.instance;
        if (checker == null || gm == null) return;
        int count = checker.CheckUp_NonAlloc(checkHitsCache, gm.layerManager.GroundWithOutOneWay, GroundProbeDistance, -1f);
        for (int i = 0; i < count; i++)
            if (checkHitsCache[i].Collider is Collider c && !ignoreColliderDic.Contains(c))
            {
                isTopHaveGround = true;
                return;
            }
    }

    // ---- pass-through ------------------------------------------------------------------------

    public void AddIgnoreCollider(Collider collider)
    {
        if (actor == null || !ignoreColliderDic.Add(collider)) return;
        PhysicsWorld? world = World;
        if (world == null) return;
        foreach (Collider own in actor.allColliders)
            if (own != null && own.IsAlive) world.IgnoreCollision(collider, own, true);
    }

    public void RemoveIgnoreCollider(Collider collider)
    {
        ignoreColliderDic.Remove(collider);
        PhysicsWorld? world = World;
        if (actor == null || world == null || collider == null || !collider.IsAlive) return;
        foreach (Collider own in actor.allColliders)
            if (own != null && own.IsAlive) world.IgnoreCollision(collider, own, false);
    }

    /// Moves the actor there (a teleport for its body) and tells the listeners.
    public void SetPosition(Vector3 pos)
    {
        if (actor == null) return;
        actor.Transform.Position = pos;
        OnSetPositonEvent?.Invoke();
    }

    private PhysicsWorld? World => SceneObject.Runtime is Runtime rt ? PhysicsWorld.Of(rt) : null;
}
