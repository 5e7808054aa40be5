using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Pools;

namespace Cellbound.Game.Actors.Movement;

/// How an actor feels its surroundings: thin box probes just outside its top, bottom, back and
/// front edges, and a three-ray test of whether the way ahead is walkable. The edge points are
/// child points of the actor, so they turn with it: Left is always behind, Right in front.
public class EnvironmentChecker : Component
{
    /// Hits the checker's own buffer holds.
    public const int CacheSize = 10;

    /// Length of the head, body and ground rays of the walkable test without climbing, units.
    public const float WayRayLength = 0.1f;

    /// Length of the ground ray when slopes may be climbed, units.
    public const float WayGroundRayLengthUpslope = 0.8f;

    /// How far past the front edge the ground ray starts, units.
    public const float WayGroundRayAhead = 0.05f;

    /// How far off a world axis (as a ratio of the across part to the along part) the actor's
    /// right axis may be and still count as along it; quarter turns carry rounding of about 1e-7.
    private const float AxisSlack = 1e-4f;

    /// The actor's centre point.
    public Transform? center;

    // The middle of the actor's top, bottom, back and front edges.
    public Transform? upChecker;
    public Transform? downChecker;
    public Transform? leftChecker;
    public Transform? rightChecker;

    /// Horizontal extent of the top and bottom probes when a caller passes no length, units.
    public float defaultLengthLeft2Right = 1f;

    /// Vertical extent of the side probes when a caller passes no length, units.
    public float defaultLengthUp2Down = 1f;

    // Measured once, at the first read.
    private float _width;
    private float _height;

    public PhysicsHit[]? checkCache;

    public virtual void Init()
    {
        checkCache ??= GameManager.instance?.poolManager_ForClassObject?.Get_RayHits(CacheSize) ?? new PhysicsHit[CacheSize];
    }

    protected override void OnDestroyed()
    {
        PoolManager_ForClassObject? pool = GameManager.instance?.poolManager_ForClassObject;
        if (pool == null || checkCache == null) return;
        Array.Clear(checkCache);
        pool.Recycle_RayHits(checkCache);
        checkCache = null;
    }

    public float width
    {
        get
        {
            if (_width == 0f && leftChecker != null && rightChecker != null)
                _width = MathF.Abs(leftChecker.Position.X - rightChecker.Position.X);
            return _width;
        }
    }

    public float height
    {
        get
        {
            if (_height == 0f && upChecker != null && downChecker != null)
                _height = MathF.Abs(upChecker.Position.Y - downChecker.Position.Y);
            return _height;
        }
    }

    // ---- the edge probes -----------------------------------------------------------------------

    private enum Edge { Up, Down, Left, Right }

    public int CheckUp_NonAlloc(PhysicsHit[] buffer, int layer, float distance, float length) => Probe(Edge.Up, buffer, layer, distance, length);
    public int CheckDown_NonAlloc(PhysicsHit[] buffer, int layer, float distance, float length) => Probe(Edge.Down, buffer, layer, distance, length);
    public int CheckLeft_NonAlloc(PhysicsHit[] buffer, int layer, float distance, float length) => Probe(Edge.Left, buffer, layer, distance, length);
    public int CheckRight_NonAlloc(PhysicsHit[] buffer, int layer, float distance, float length) => Probe(Edge.Right, buffer, layer, distance, length);

    public bool UpHaveThing(int layer, float distance, float length) => Probe(Edge.Up, Cache, layer, distance, length) > 0;
    public bool DownHaveThing(int layer, float distance, float length) => Probe(Edge.Down, Cache, layer, distance, length) > 0;
    public bool LeftHaveThing(int layer, float distance, float length) => Probe(Edge.Left, Cache, layer, distance, length) > 0;
    public bool RightHaveThing(int layer, float distance, float length) => Probe(Edge.Right, Cache, layer, distance, length) > 0;

    public PhysicsHit[] CheckUp(int layer, float distance, float length) => ProbeAll(Edge.Up, layer, distance, length);
    public PhysicsHit[] CheckDown(int layer, float distance, float length) => ProbeAll(Edge.Down, layer, distance, length);
    public PhysicsHit[] CheckLeft(int layer, float distance, float length) => ProbeAll(Edge.Left, layer, distance, length);
    public PhysicsHit[] CheckRight(int layer, float distance, float length) => ProbeAll(Edge.Right, layer, distance, length);

    private PhysicsHit[] Cache => checkCache ??= new PhysicsHit[CacheSize];

    private int Probe(Edge edge, PhysicsHit[] buffer, int layer, float distance, float length)
    {
        if (!Shape(edge, distance, length, out Vector2 middle, out Vector2 size, out float angle, out Vector2 outward) || World is not PhysicsWorld world) return 0;
        return world.BoxCastAll(middle, size, angle, outward, 0f, buffer, layer);
    }

    private PhysicsHit[] ProbeAll(Edge edge, int layer, float distance, float length)
    {
        if (!Shape(edge, distance, length, out Vector2 middle, out Vector2 size, out float angle, out Vector2 outward) || World is not PhysicsWorld world) return [];
        return world.BoxCastAll(middle, size, angle, outward, 0f, layer);
    }

    /// The box of a probe: `distance` thick, `length` long, its middle half a `distance` beyond
    /// the edge point along the probe's outward axis. The box lies along the actor's own axes, so
    /// a crawler on a side face or hanging underneath probes its own feet with a strip along the
    /// face. An actor whose axes follow the world's (upright, or turned to face left, or upside
    /// down) gets an unturned box with its sides swapped as needed; only a slanted actor gets a
    /// turned one.
    private bool Shape(Edge edge, float distance, float length, out Vector2 middle, out Vector2 size, out float angle, out Vector2 outward)
    {
        Transform? point = edge switch { Edge.Up => upChecker, Edge.Down => downChecker, Edge.Left => leftChecker, _ => rightChecker };
        middle = size = outward = Vector2.Zero;
        angle = 0f;
        if (point == null) return false;
        Vector2 up = Flat(Transform.Up), right = Flat(Transform.Right);
        bool vertical = edge is Edge.Up or Edge.Down;
        if (length <= 0f) length = vertical ? defaultLengthLeft2Right : defaultLengthUp2Down;
        outward = edge switch { Edge.Up => up, Edge.Down => -up, Edge.Left => -right, _ => right };
        middle = Flat(point.Position) + outward * (distance / 2f);
        // Extent along the actor's right axis, then along its up axis.
        Vector2 local = vertical ? new Vector2(length, distance) : new Vector2(distance, length);
        float ax = MathF.Abs(right.X), ay = MathF.Abs(right.Y);
        if (ay <= AxisSlack * ax) size = local;
        else if (ax <= AxisSlack * ay) size = new Vector2(local.Y, local.X);
        else
        {
            size = local;
            angle = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        }
        return true;
    }

    // ---- the walkable test ---------------------------------------------------------------------

    /// Free when the ground ray meets ground just past the front edge and neither the head ray
    /// nor the body ray meets anything. With `canUpslope` the body ray starts at mid-height and
    /// the ground ray reaches further down, so slopes up and down count as walkable.
    public bool ForwardHaveWay(bool canUpslope)
    {
        if (upChecker == null || downChecker == null || World is not PhysicsWorld world) return false;
        int ground = GameManager.instance?.layerManager.Ground ?? PhysicsLayers.AllLayers;
        Vector2 ahead = Flat(Transform.Right), up = Flat(Transform.Up), down = -up;
        float w = width;
        Vector2 top = Flat(upChecker.Position), bottom = Flat(downChecker.Position);

        bool head = world.Raycast(top + ahead * (w / 2f), ahead, WayRayLength, ground);
        Vector2 bodyFrom = canUpslope ? (top + bottom) / 2f : bottom + up * WayRayLength;
        bool body = world.Raycast(bodyFrom + ahead * (w / 2f), ahead, WayRayLength, ground);
        bool floor = world.Raycast(bottom + ahead * (w * 0.5f + WayGroundRayAhead), down,
            canUpslope ? WayGroundRayLengthUpslope : WayRayLength, ground);
        return floor && !head && !body;
    }

    private PhysicsWorld? World => SceneObject.Runtime is Runtime rt ? PhysicsWorld.Of(rt) : null;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
