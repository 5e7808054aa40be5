using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Tasks;

/// Keeps a flyer beside its target, through the flying mover: `distance` to the side the flyer
/// is on and about the target's middle, bobbing up and down through the height the target's
/// shots fly at. A side walled off from the target is given up for the other one. When solid
/// ground stands between the flyer and its point (the flyer over a platform, the target under
/// it) the flyer first moves out sideways, round the ground, instead of pressing against it.
/// `clearLine` tells whether the straight line to the target is free of solid ground, so that
/// a tree swoops only where it can. One tick each update: Success, Failure without a target.
public sealed class HoverBesidePlayer : BehaviourTask
{
    /// Share of the way to its point the flyer closes each second, before the speed cap: it
    /// slows as it arrives instead of overshooting and buzzing about the point.
    public const float ArriveRate = 4f;

    /// How far ahead a sideways detour looks for a wall, world units.
    public const float DetourLookAhead = 0.8f;

    /// A detour climbs or sinks towards the point while it is further off in height than this,
    /// world units.
    public const float DetourLevel = 0.3f;

    /// Radius about the flyer in which one-way platforms are let through, world units: the
    /// flyer crosses them either way, as the target's shots do.
    public const float OneWayReach = 0.6f;

    public ActorBase? actor;
    public MoveFly? move;
    public SharedActorBase target = new();

    /// Flying speed, world units per second.
    public SharedFloat speed = 3f;

    /// Sideways distance kept from the target's centre, world units.
    public SharedFloat distance = 3.5f;

    /// Height of the middle of the bob above the target's centre, world units.
    public SharedFloat height = 0.35f;

    /// Half the height of the bob, world units, and the seconds of one bob.
    public SharedFloat bob = 0.45f;
    public SharedFloat bobTime = 1.6f;

    public SharedBool clearLine = new();

    /// 1 on the target's right, -1 on its left.
    public float side = 1f;

    // Two flyers of one room bob out of step: the phase comes from where each started.
    private float phase;
    private readonly Collider[] near = new Collider[8];

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Shared("target", ref target);
        f.Shared("speed", ref speed);
        f.Shared("distance", ref distance);
        f.Shared("height", ref height);
        f.Shared("bob", ref bob);
        f.Shared("bobTime", ref bobTime);
        f.Shared("clearLine", ref clearLine);
    }

    public override void OnAwake()
    {
        actor ??= TaskWorld.OwnActor(this);
        move = actor?.actorMove as MoveFly;
        phase = actor != null ? actor.Transform.Position.X * 1.7f : 0f;
    }

    public override BehaviourStatus OnUpdate()
    {
        if (actor == null || move == null || Owner.Runtime is not Runtime runtime) return BehaviourStatus.Failure;
        if (target.Value is not ActorBase who || !who.IsAlive)
        {
            move.InputVelocity(Vector2.Zero);
            clearLine.Value = false;
            return BehaviourStatus.Failure;
        }
        PhysicsWorld world = PhysicsWorld.Of(runtime);
        int solid = TaskWorld.Layers.GroundWithOutOneWay;
        LetOneWayThrough(world);

        // 1. The side: the one the flyer is on, kept while it is right above or below.
        Vector2 me = actor.GetCenterPosition(), p = who.GetCenterPosition();
        if (MathF.Abs(me.X - p.X) > 0.1f) side = MathF.Sign(me.X - p.X);

        // 2. The point beside the target, bobbing; a side walled off gives way to the other.
        float bobTurn = bobTime.Value > 0f ? 2f * MathF.PI * TaskWorld.Now / bobTime.Value : 0f;
        float up = height.Value + bob.Value * MathF.Sin(bobTurn + phase);
        Vector2 point = p + new Vector2(side * distance.Value, up);
        PhysicsHit wall = world.Linecast(p, point, solid);
        if (wall.IsHit)
        {
            Vector2 other = p + new Vector2(-side * distance.Value, up);
            if (!world.Linecast(p, other, solid).IsHit)
            {
                side = -side;
                point = other;
            }
            else point = wall.Point - new Vector2(side * OneWayReach, 0f);
        }

        // 3. The way: straight when free, else out sideways and towards the point's height,
        //    sliding along the ground in the way until it no longer stands between; a wall
        //    ahead turns the detour up or down, and a pocket walled on both sides turns it back.
        Vector2 velocity;
        if (world.Linecast(me, point, solid).IsHit)
        {
            float dy = point.Y - me.Y;
            float vertical = MathF.Abs(dy) > DetourLevel ? MathF.Sign(dy) : 0f;
            Vector2 way = new(side, vertical);
            if (world.Raycast(me, new Vector2(side, 0f), DetourLookAhead, solid).IsHit)
            {
                way = new Vector2(0f, vertical != 0f ? vertical : 1f);
                if (world.Raycast(me, way, DetourLookAhead, solid).IsHit)
                {
                    side = -side;
                    way = new Vector2(side, 0f);
                }
            }
            velocity = Vector2.Normalize(way) * speed.Value;
        }
        else
        {
            velocity = (point - me) * ArriveRate;
            float cap = speed.Value;
            if (velocity.LengthSquared() > cap * cap) velocity = Vector2.Normalize(velocity) * cap;
        }
        move.InputVelocity(velocity);

        // 4. Whether it sees the player with nothing in between, for the tree.
        clearLine.Value = !world.Linecast(me, p, solid).IsHit;
        return BehaviourStatus.Success;
    }

    private void LetOneWayThrough(PhysicsWorld world)
    {
        int oneWay = PhysicsLayers.MaskOf(LayerManager.OneWayLayer);
        int n = world.OverlapCircle(actor!.GetCenterPosition(), OneWayReach, near, oneWay);
        for (int i = 0; i < n; i++) move!.AddIgnoreCollider(near[i]);
        Array.Clear(near, 0, n);
    }
}
