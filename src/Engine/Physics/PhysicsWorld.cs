using System.Numerics;
using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Physics;

/// The 2D physics of one runtime: registered colliders in a spatial grid, bodies, the layer
/// table, per-pair ignores, queries and contact notices. Found with `Of(runtime)` or `Current`;
/// made on first use, it steps in every physics step after the components' physics ticks
/// (`FramePhase.PhysicsStep`), so no step (and no notice) happens at time scale 0.
///
/// One step: sync moved colliders; move every enabled body in creation order (gravity, the
/// step's force, constraints, sweep and slide, then push out of anything still overlapping);
/// find touching pairs; hand out the notices.
///
/// Rules the game relies on:
/// - Queries see current transform positions at any time, also while no step runs (while
///   time is stopped, objects are still placed and casts still made). Shapes are rebuilt lazily: a moved transform tells
///   the world, and the next query rebuilds its colliders; everything else is checked at the
///   start of every frame and step, and whenever a query meets it. A collider without a body
///   on a layer that the matrix lets touch nothing (a dense crowd that only queries look for) is
///   rebuilt only when a query looks at its layer. `SyncTransforms` forces a full check.
/// - Queries include triggers, filter by a layer mask only (never by the collision matrix,
///   per-pair ignores or one-way direction) and see enabled colliders on active objects only.
/// - Casts are sorted by distance, then creation order; overlaps come in creation order. The
///   non-allocating forms fill the caller's buffer with the first hits in that order and
///   return how many they wrote.
/// - A ray or line cast that starts strictly inside a collider reports it at distance 0, with
///   the ray's origin as point and the normal opposite to the ray; one starting on a surface and
///   leaving it does not. A cast of length zero (or with a zero direction) reports exactly the
///   colliders containing its start, at distance 0 with a zero normal; it never crosses
///   anything and never yields NaN.
/// - Box casts ("box cast of distance 0" is a probe) report the touched surface's normal
///   (slopes give their slanted normal). For a collider the box already overlaps at the start,
///   the distance is minus how far the collider reaches past the box's back face (the face
///   facing away from the cast direction) along the direction, and 0 when it does not reach
///   that face. For an edge probe laid just outside an actor's edge this is minus the depth of
///   the edge inside the surface: a mover standing too deep lifts itself by −distance (moves
///   against the cast direction by that much), and one standing on or just above the surface
///   reads 0.
/// - Layer matrix: resolution and notices. Per-pair ignore (`IgnoreCollision`): resolution
///   and all notices (solid and trigger) of that pair, never queries; it lasts until switched
///   off or either collider is destroyed (disabling keeps it).
/// - Notices go to the components on the collider's own object (`ITriggerHandler`,
///   `IContactHandler`), never to the body's object. A pair is eligible when the matrix allows
///   it, it is not ignored, the colliders are on different objects and not on the same body,
///   and at least one of them is on a body or was moved or reshaped through its transform since
///   the last step (so a trigger moved by its transform meets static ground). Placing or
///   enabling a collider is not moving it: static pieces laid out together (a room's tiles and
///   zones) do not notice each other, and two solids without a body never do. Once touching, a
///   pair gets stay every step until it parts. A trigger pair touches while the shapes
///   overlap; a solid pair while they are within `ContactOffset` (resting contact counts), and
///   a one-way platform only touches a collider that is on top of it.
/// - Enter comes on the step a pair starts touching; stay from the next step on, never on the
///   enter step. In every step exits come first, then enters, then stays.
/// - Exit rule: when a collider is disabled, deactivated or destroyed while touching, the other
///   collider gets the exit with the next step's notices; the one that went away gets nothing.
///   A collider that goes away and comes back before the next step gives its partner an exit
///   and then a fresh enter.
/// - An exception in a handler is logged and the other notices still go out.
/// - Interpolation: see `Body` (`DrawOffset`, `DrawOffsetOf`).
/// - Room tiles stay individual colliders (hits name the tile); nothing is merged. Seams do not
///   snag: sliding bodies keep a `Skin` gap to the surface they slide on, ties between a face
///   and a corner go to the face that lets the motion slide, and pushing out of a tile never
///   goes through a face covered by a neighbouring tile.
/// - Shapes: boxes, circles, capsules and convex polygons (slopes); no open edge chains.
///   Boxes and polygons turn with the object's z rotation; mirroring (y = 180) mirrors offsets.
public sealed partial class PhysicsWorld : ITransformWatcher
{
    /// Gap the solver leaves between a body and what it stops against.
    public const float Skin = 0.001f;
    /// Solid shapes closer than this are in contact (resting contacts count).
    public const float ContactOffset = 0.01f;
    /// How far below a one-way platform's top a body's bottom may start a step and still land.
    public const float OneWayTolerance = 0.02f;
    /// A body moved further than this between two steps is drawn without smoothing.
    public const float SnapDistance = 3f;
    /// Rebounds happen only above this speed into a surface, so resting bodies stay at rest.
    public const float BounceMinSpeed = 0.5f;

    private static readonly ConditionalWeakTable<Runtime, PhysicsWorld> Worlds = new();
    /// A scratch shape for colliders that are not in a world.
    internal static readonly ConvexShape LooseShape = new();

    private ColliderState?[] states = new ColliderState?[256];
    private int[] stamps = new int[256];
    // Each slot's `Deferred`, side by side, so the sweep at the start of every frame and step
    // passes over a crowd of waiting colliders without touching their records.
    private bool[] waitingSlots = new bool[256];
    private int stamp;
    private int slotCount;
    private int registeredCount;
    private readonly Stack<int> freeSlots = new();
    internal readonly List<ColliderState> hot = new();
    // The hot colliders' transforms and the versions their shapes were built from, side by
    // side, so the check before every query touches as little memory as possible.
    private Transform[] hotTransforms = new Transform[64];
    private int[] hotVersions = new int[64];
    // Every transform that carries colliders tells the world when it moves; queries refresh just
    // those, so their cost does not grow with the number of moving colliders.
    private readonly Dictionary<Transform, List<ColliderState>> watched = new();
    private readonly List<Transform> changed = new();
    // Moved colliders that touch nothing and that no query has looked at since they moved, and
    // the layers they are on: a query of one of those layers rebuilds them all first.
    private readonly List<ColliderState> deferred = new();
    private int deferredMask;
    // Counts the moments after which a waiting collider may no longer wait as it was put aside:
    // the waiting list flushed, a body added or removed, the matrix changed. A transform whose
    // colliders all wait carries the count and the version it was last told of (`WaitMark`), so
    // its next moves return at once; anything that changes its colliders on their own clears
    // the mark.
    private long waitGeneration = 1;
    private int waitLayersVersion;
    // The matrix version the last sweep saw.
    private int layersVersion;
    private readonly List<Body> bodies = new();
    private readonly HashSet<PairKey> ignored = new();
    private readonly SpatialGrid grid = new();
    private readonly ContactTracker contacts;
    private int bodyEpoch;
    private int syncedEpoch = -1;
    private float backlog;
    private int sweep;
    private Vector2 worldMin = new(float.MaxValue), worldMax = new(float.MinValue);

    public Runtime Runtime { get; }
    public PhysicsLayers Layers { get; } = new();
    /// Acceleration of bodies with gravity scale 1, in units per second squared.
    public Vector2 Gravity = new(0f, -9.81f);
    /// Physics steps run so far.
    public long StepCount { get; private set; }
    public int ColliderCount => registeredCount;
    public int BodyCount => bodies.Count;

    private PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        contacts = new ContactTracker(this);
        runtime.AddSystem(FramePhase.Input, BeginFrame);
        runtime.AddSystem(FramePhase.PhysicsStep, Step);
    }

    public static PhysicsWorld Of(Runtime runtime) => Worlds.GetValue(runtime, rt => new PhysicsWorld(rt));

    /// The world of `Runtime.Current`.
    public static PhysicsWorld Current => Of(Runtime.Current ?? throw new InvalidOperationException("no runtime is running"));

    /// Share of a step that the game clock is past the last step, 0 to 1; drawn positions of
    /// interpolated bodies lag the last step by one step minus this.
    public float InterpolationFraction => Math.Clamp(backlog / Clock.FixedStep, 0f, 1f);

    // ---- registration --------------------------------------------------------------------------

    internal bool Owns(Collider c)
    {
        int s = c.slot;
        return c.world == this && s >= 0 && s < slotCount && states[s]!.Collider == c;
    }

    internal ColliderState StateOf(Collider c) => states[c.slot]!;

    internal void Register(Collider c)
    {
        if (Owns(c)) return;
        int slot;
        if (freeSlots.Count > 0) slot = freeSlots.Pop();
        else
        {
            slot = slotCount++;
            if (slot >= states.Length)
            {
                Array.Resize(ref states, states.Length * 2);
                Array.Resize(ref stamps, states.Length);
                Array.Resize(ref waitingSlots, states.Length);
            }
        }
        ColliderState st = states[slot] ??= new ColliderState();
        st.Collider = c;
        st.Slot = slot;
        st.Serial = c.Serial;
        st.Transform = c.Transform;
        st.Parent = c.Transform.Parent;
        st.Owner = c.SceneObject;
        st.Body = FindBody(c);
        st.BodyEpoch = bodyEpoch;
        st.QuietSweeps = 0;
        st.Deferred = false;
        waitingSlots[slot] = false;
        st.AwakeStep = -1;
        st.RegisteredAt = StepCount;
        c.slot = slot;
        c.world = this;
        st.LayerBit = 1 << st.Owner.Layer;
        Watch(st);
        Rebuild(st);
        grid.Insert(slot, st.Shape.Min, st.Shape.Max, st.LayerBit);
        Widen(st.Shape);
        st.Changed = true;
        st.RefreshSweep = sweep;
        MakeHot(st);
        registeredCount++;
    }

    internal void Unregister(Collider c)
    {
        if (!Owns(c)) return;
        ColliderState st = states[c.slot]!;
        contacts.RemoveCollider(st);
        grid.Remove(st.Slot);
        Unwatch(st);
        MakeCold(st);
        st.Collider = null;
        st.Body = null;
        freeSlots.Push(st.Slot);
        c.slot = -1;
        registeredCount--;
    }

    /// A destroyed collider: out of the world, and its per-pair ignores are dropped.
    internal void Forget(Collider c)
    {
        Unregister(c);
        if (ignored.Count == 0) return;
        long serial = c.Serial;
        ignored.RemoveWhere(k => k.Low == serial || k.High == serial);
    }

    internal void OnShapeChanged(Collider c) => Refresh(StateOf(c));

    internal ConvexShape FreshShapeOf(Collider c)
    {
        ColliderState st = StateOf(c);
        if (st.Version != st.Transform.Version) Refresh(st);
        return st.Shape;
    }

    internal void AddBody(Body b)
    {
        if (bodies.Contains(b)) return;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Serial > b.Serial) at--;
        bodies.Insert(at, b);
        b.world = this;
        b.hasDrawState = false;
        b.stepColliders.Clear();
        bodyEpoch++;
        waitGeneration++;
    }

    internal void RemoveBody(Body b)
    {
        if (!bodies.Remove(b)) return;
        b.hasDrawState = false;
        bodyEpoch++;
        waitGeneration++;
    }

    /// The nearest enabled body on the collider's object or its parents.
    internal static Body? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    internal static void BuildFromTransform(Collider c, ConvexShape into)
    {
        Transform t = c.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        Vector3 s = t.LossyScale;
        // The images of the local x and y axes under the world rotation, scaled.
        var ex = new Vector2(1f - 2f * (q.Y * q.Y + q.Z * q.Z), 2f * (q.X * q.Y + q.W * q.Z)) * s.X;
        var ey = new Vector2(2f * (q.X * q.Y - q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * s.Y;
        c.BuildShape(into, new Vector2(p.X, p.Y), ex, ey);
    }

    private void Rebuild(ColliderState st)
    {
        BuildFromTransform(st.Collider!, st.Shape);
        SetVersion(st, st.Transform.Version);
    }

    private void SetVersion(ColliderState st, int version)
    {
        st.Version = version;
        if (st.HotIndex >= 0) hotVersions[st.HotIndex] = version;
    }

    private void Refresh(ColliderState st)
    {
        // Its body, epoch or layer may be new now: its transform's next move is looked at again.
        st.Transform.watchMark = 0;
        if (st.Parent != st.Transform.Parent || st.BodyEpoch != bodyEpoch)
        {
            st.Parent = st.Transform.Parent;
            st.Body = FindBody(st.Collider!);
            st.BodyEpoch = bodyEpoch;
        }
        st.LayerBit = 1 << st.Owner.Layer;
        Rebuild(st);
        grid.Move(st.Slot, st.Shape.Min, st.Shape.Max, st.LayerBit);
        Widen(st.Shape);
        st.Changed = true;
        st.RefreshSweep = sweep;
        MakeHot(st);
    }

    // Whether the shape or the layer bit of a collider is behind its object.
    private static bool Stale(ColliderState st) => st.Version != st.Transform.Version || st.LayerBit != 1 << st.Owner.Layer;

    // Emptied watch lists, for the next transform watched: pooled room pieces are unwatched and
    // watched again on every room change.
    private readonly Stack<List<ColliderState>> spareWatchLists = new();

    private void Watch(ColliderState st)
    {
        Transform t = st.Transform;
        if (!watched.TryGetValue(t, out List<ColliderState>? list))
        {
            list = spareWatchLists.Count > 0 ? spareWatchLists.Pop() : new List<ColliderState>(1);
            watched[t] = list;
        }
        list.Add(st);
        t.watcher = this;
        t.watchState = list;
        t.watchMark = 0;
    }

    private void Unwatch(ColliderState st)
    {
        Transform t = st.Transform;
        if (!watched.TryGetValue(t, out List<ColliderState>? list)) return;
        list.Remove(st);
        t.watchMark = 0;
        if (list.Count > 0) return;
        watched.Remove(t);
        spareWatchLists.Push(list);
        if (t.watcher == this)
        {
            t.watcher = null;
            t.watchState = null;
        }
    }

    void ITransformWatcher.TransformChanged(Transform transform)
    {
        if (transform.watchQueued) return;
        if (waitLayersVersion != Layers.Version)
        {
            waitLayersVersion = Layers.Version;
            waitGeneration++;
        }
        // Already waiting, as they would be put aside again: a ball moves every frame between
        // the flushes of its layer. Only a move counts: every move bumps the version by one
        // before telling, while a layer change tells without a bump and is looked at.
        if (transform.watchMark == WaitMark(transform.Version - 1))
        {
            transform.watchMark = WaitMark(transform.Version);
            return;
        }
        // Colliders that may always wait (see Defers) join the waiting list at once instead of
        // the list of moved transforms that every query walks first: a field of bullets moves
        // thousands of them between queries that never look at their layer.
        if (transform.watchState is List<ColliderState> list && syncedEpoch == bodyEpoch && AllMayWait(list))
        {
            for (int i = 0; i < list.Count; i++) Defer(list[i]);
            transform.watchMark = WaitMark(transform.Version);
            return;
        }
        transform.watchQueued = true;
        changed.Add(transform);
    }

    // The version is part of the mark, so that a layer change, which reaches the world as a
    // notice of the transform without a move, is looked at (the waiting mask takes the new
    // layer, or the collider stops waiting). Versions wrap within the low half.
    private long WaitMark(int version) => waitGeneration << 32 | (uint)version;

    private bool AllMayWait(List<ColliderState> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Collider == null || !Defers(list[i], 0)) return false;
        return true;
    }

    private void Widen(ConvexShape s)
    {
        worldMin = Vector2.Min(worldMin, s.Min);
        worldMax = Vector2.Max(worldMax, s.Max);
    }

    private void MakeHot(ColliderState st)
    {
        if (st.HotIndex >= 0) return;
        int i = hot.Count;
        if (i == hotTransforms.Length)
        {
            Array.Resize(ref hotTransforms, i * 2);
            Array.Resize(ref hotVersions, i * 2);
        }
        st.HotIndex = i;
        hot.Add(st);
        hotTransforms[i] = st.Transform;
        hotVersions[i] = st.Version;
    }

    private void MakeCold(ColliderState st)
    {
        int i = st.HotIndex;
        if (i < 0) return;
        int end = hot.Count - 1;
        ColliderState last = hot[end];
        hot[i] = last;
        hotTransforms[i] = hotTransforms[end];
        hotVersions[i] = hotVersions[end];
        last.HotIndex = i;
        hot.RemoveAt(end);
        hotTransforms[end] = null!;
        st.HotIndex = -1;
    }

    // ---- keeping shapes current ----------------------------------------------------------------

    /// Rebuilds every collider whose transform changed since it was last seen.
    public void SyncTransforms() => SyncAll(full: true);

    // The check of every collider at the start of a frame or step; colliders that touch nothing
    // wait for a query of their layer unless `full`.
    private void SyncAll(bool full)
    {
        // A waiting collider goes on waiting while the bodies and the matrix are as they were
        // when it was put aside (a move or a layer change puts it aside again or takes it
        // out), so the sweep need not look at its transform.
        bool waitersWait = !full && syncedEpoch == bodyEpoch && layersVersion == Layers.Version;
        layersVersion = Layers.Version;
        // The moved ones first: one still in the waiting list that may no longer wait (moved onto
        // a layer that touches) is passed over by the sweep below.
        SyncChanged(0, full);
        for (int i = 0; i < slotCount; i++)
        {
            if (waitersWait && waitingSlots[i]) continue;
            ColliderState? st = states[i];
            if (st?.Collider == null) continue;
            if (st.BodyEpoch != bodyEpoch) Refresh(st);
            else if (Stale(st))
            {
                if (!full && Defers(st, 0)) Defer(st);
                else Refresh(st);
            }
        }
        if (full) FlushDeferred();
        syncedEpoch = bodyEpoch;
        // Colliders without a body that stayed put for two sweeps stop being checked per query.
        for (int i = hot.Count - 1; i >= 0; i--)
        {
            ColliderState st = hot[i];
            if (st.Body != null) continue;
            if (st.RefreshSweep == sweep) st.QuietSweeps = 0;
            else if (++st.QuietSweeps >= 2) MakeCold(st);
        }
        sweep++;
    }

    /// Before every query of the layers in `mask`: the colliders that may have moved since the
    /// last sweep.
    private void SyncHot(int mask)
    {
        if (syncedEpoch != bodyEpoch)
        {
            SyncAll(full: true);
            return;
        }
        SyncChanged(mask, full: false);
        if ((deferredMask & mask) != 0) FlushDeferred();
    }

    // The colliders of the transforms moved since the last look: rebuilt, or put aside when they
    // may wait for a query of their layer (never when `full`).
    private void SyncChanged(int mask, bool full)
    {
        for (int i = 0; i < changed.Count; i++)
        {
            Transform t = changed[i];
            t.watchQueued = false;
            // Only this world's transforms reach its list of moved ones.
            List<ColliderState>? list = t.watcher == this ? t.watchState as List<ColliderState> : null;
            if (list == null && !watched.TryGetValue(t, out list)) continue;
            for (int k = 0; k < list.Count; k++)
            {
                ColliderState st = list[k];
                if (st.Collider == null || !Stale(st)) continue;
                if (!full && Defers(st, mask)) Defer(st);
                else Refresh(st);
            }
        }
        changed.Clear();
    }

    // Whether a moved collider may wait: no body, on a layer that touches nothing and that the
    // query at hand does not look at.
    private bool Defers(ColliderState st, int mask)
    {
        if (st.Body != null || st.BodyEpoch != bodyEpoch) return false;
        int layer = st.Owner.Layer;
        return ((1 << layer) & mask) == 0 && Layers.CollisionMaskOf(layer) == 0;
    }

    private void Defer(ColliderState st)
    {
        // The mask takes the current layer even when the collider already waits under another.
        deferredMask |= 1 << st.Owner.Layer;
        if (st.Deferred) return;
        st.Deferred = true;
        waitingSlots[st.Slot] = true;
        deferred.Add(st);
    }

    private void FlushDeferred()
    {
        for (int i = 0; i < deferred.Count; i++)
        {
            ColliderState st = deferred[i];
            st.Deferred = false;
            waitingSlots[st.Slot] = false;
            if (st.Collider != null && Stale(st)) Refresh(st);
        }
        deferred.Clear();
        deferredMask = 0;
        waitGeneration++;
    }

    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        return stamp;
    }

    /// Registered colliders on the layers of `mask` whose bounds touch the box min–max, each
    /// once, into `into`.
    internal void Gather(Vector2 min, Vector2 max, List<ColliderState> into, int mask = AllLayers)
    {
        into.Clear();
        if (registeredCount == 0 || mask == 0) return;
        int s = NextStamp();
        min = Vector2.Max(min, worldMin);
        max = Vector2.Min(max, worldMax);
        List<int> large = grid.Large;
        for (int i = 0; i < large.Count; i++)
            if ((grid.BitOf(large[i]) & mask) != 0) Consider(large[i], s, min, max, into);
        if (min.X > max.X || min.Y > max.Y) return;
        int x0 = SpatialGrid.CellOf(min.X), x1 = SpatialGrid.CellOf(max.X);
        int y0 = SpatialGrid.CellOf(min.Y), y1 = SpatialGrid.CellOf(max.Y);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 4096)
        {
            for (int slot = 0; slot < slotCount; slot++)
            {
                ColliderState? st = states[slot];
                if (st?.Collider != null && (st.LayerBit & mask) != 0) Consider(slot, s, min, max, into);
            }
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                SpatialGrid.Entry[] items = grid.BucketItems(x, y, out int count);
                for (int k = 0; k < count; k++)
                    if ((items[k].Bit & mask) != 0) Consider(items[k].Slot, s, min, max, into);
            }
    }

    private void Consider(int slot, int s, Vector2 min, Vector2 max, List<ColliderState> into)
    {
        if (stamps[slot] == s) return;
        stamps[slot] = s;
        ColliderState st = states[slot]!;
        ConvexShape sh = st.Shape;
        if (sh.Min.X > max.X || sh.Max.X < min.X || sh.Min.Y > max.Y || sh.Max.Y < min.Y) return;
        into.Add(st);
    }

    // ---- per-pair ignore -----------------------------------------------------------------------

    /// Switches resolution and notices between two colliders off (`ignore`) or on again.
    /// Queries are never affected.
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        var key = new PairKey(a.Serial, b.Serial);
        if (ignore) ignored.Add(key);
        else ignored.Remove(key);
    }

    /// The same for every pair of colliders on the two objects and their children (inactive ones
    /// included), as they are now.
    public void IgnoreCollision(SceneObject a, SceneObject b, bool ignore = true)
    {
        List<Collider> left = a.GetComponentsInChildren<Collider>(includeInactive: true);
        List<Collider> right = b.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (Collider l in left)
            foreach (Collider r in right) IgnoreCollision(l, r, ignore);
    }

    public bool IsIgnoring(Collider a, Collider b) => ignored.Count != 0 && ignored.Contains(new PairKey(a.Serial, b.Serial));

    internal bool IsIgnored(ColliderState a, ColliderState b) => ignored.Count != 0 && ignored.Contains(new PairKey(a.Serial, b.Serial));

    // ---- frame and step ------------------------------------------------------------------------

    private void BeginFrame()
    {
        // The clock's own step arithmetic, repeated to know how far past the last step we are.
        backlog += Runtime.Clock.ScaledFrameDelta;
        int steps = (int)((backlog + 1e-5f) / Clock.FixedStep);
        backlog = MathF.Max(0f, backlog - steps * Clock.FixedStep);
        SyncAll(full: false);
    }

    private void Step()
    {
        float dt = Clock.FixedStep;
        SyncAll(full: false);
        StepCount++;

        // Each body's colliders, gathered fresh: bodies come and go between steps.
        for (int i = 0; i < bodies.Count; i++) bodies[i].stepColliders.Clear();
        for (int i = 0; i < hot.Count; i++)
        {
            ColliderState st = hot[i];
            st.Body?.stepColliders.Add(st);
        }

        for (int i = 0; i < bodies.Count; i++) MoveBody(bodies[i], dt);

        contacts.Update(StepCount);
        for (int i = 0; i < hot.Count; i++) hot[i].Changed = false;
        contacts.Dispatch();
    }

    /// Every registered collider, in no particular order (for debug drawing and tools).
    public int GetColliders(List<Collider> into)
    {
        into.Clear();
        for (int i = 0; i < slotCount; i++)
        {
            Collider? c = states[i]?.Collider;
            if (c != null) into.Add(c);
        }
        return into.Count;
    }

    // ---- interpolation -------------------------------------------------------------------------

    internal Vector2 DrawOffsetOf(Body b)
    {
        if (!b.Interpolate || !b.hasDrawState || b.world != this || !b.IsActiveAndEnabled) return Vector2.Zero;
        Vector2 now = b.Position;
        if (Vector2.DistanceSquared(now, b.drawTo) > SnapDistance * SnapDistance) return Vector2.Zero;
        return (b.drawFrom - b.drawTo) * (1f - InterpolationFraction);
    }

    /// What to add to the drawn position of `transform`'s object this frame: the draw offset of
    /// the nearest enabled body on it or above it, else zero.
    public Vector2 DrawOffsetOf(Transform transform)
    {
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.IsActiveAndEnabled) return DrawOffsetOf(b);
        }
        return Vector2.Zero;
    }
}
