/*
 * Keeps the list of touching collider pairs from one step to the next and turns its changes into
 * enter, stay and exit notices. Update tests awake colliders against their neighbours, then
 * re-tests the known pairs not yet met in that step; the outcomes go through Queue into a buffer.
 * Dispatch later sorts that buffer and calls the handlers, so pairs are not being walked while
 * handlers run. The step number must change between calls to Update, because TestedStep is
 * compared with it to tell whether a pair is done.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Physics;

/// Which pairs of colliders touch, step by step, and the notices that follow (rules in
/// `PhysicsWorld`). Pairs are found from colliders that are awake (on a body, or moved since
/// the last step); a touching pair is re-tested every step until it parts.
internal sealed class ContactTracker
{
    /// <summary>
    /// Declared in delivery order: NoticeKey compares these values, so within one dispatch exits go
    /// out before enters, and enters before stays.
    /// </summary>
    private enum Kind : byte { Exit, Enter, Stay }

    /// <summary>
    /// A has the lower serial, matching Key.Low. CA and CB keep the colliders the pair began with,
    /// so Retest can notice that a state has lost or changed its collider, and the exit can still
    /// name them.
    /// </summary>
    private struct Pair
    {
        public PairKey Key;
        public ColliderState A, B;
        public Collider CA, CB;
        public long TestedStep;
    }

    /// <summary>
    /// Copies what delivery needs, since an exit outlives its pair. ForA is seen from A and flipped
    /// for B; it stays default for exits and trigger pairs.
    /// </summary>
    private struct Notice
    {
        public Kind Kind;
        public bool Trigger;
        public bool ToA, ToB;
        public Collider A, B;
        public long SerialA, SerialB;
        public Contact ForA;
    }

    private readonly PhysicsWorld world;
    /// <summary>
    /// Maps a key to its place in `pairs`, whose first `pairCount` entries are in use without gaps.
    /// AddPair and RemovePair must keep the two in step.
    /// </summary>
    private readonly Dictionary<PairKey, int> index = new();
    private Pair[] pairs = new Pair[64];
    private int pairCount;
    private Notice[] notices = new Notice[64];
    private int noticeCount;
    /// <summary>
    /// Dispatch swaps this with `notices`, so notices caused by handlers are written to one array
    /// while the other is being read.
    /// </summary>
    private Notice[] dispatching = new Notice[64];
    private NoticeKey[] keys = new NoticeKey[64];

    private readonly struct NoticeKey : IComparable<NoticeKey>
    {
        public readonly Kind Kind;
        public readonly long A, B;
        public readonly int Index;

        public NoticeKey(Kind kind, long a, long b, int index)
        {
            Kind = kind;
            A = a;
            B = b;
            Index = index;
        }

        public int CompareTo(NoticeKey other)
        {
            if (Kind != other.Kind) return Kind < other.Kind ? -1 : 1;
            if (A != other.A) return A.CompareTo(other.A);
            if (B != other.B) return B.CompareTo(other.B);
            // Span sorting is not stable, so the queue position settles equal keys and keeps them
            // in the order they were queued.
            return Index.CompareTo(other.Index);
        }
    }
    private readonly List<ColliderState> candidates = new();
    private readonly List<ColliderState> awake = new();

    public ContactTracker(PhysicsWorld world) => this.world = world;

    public int PairCount => pairCount;

    public void Update(long step)
    {
        // New pairs, from the colliders that may have started touching something.
        awake.Clear();
        List<ColliderState> hot = world.hot;
        for (int i = 0; i < hot.Count; i++)
        {
            // With RegisteredAt 10, a changed collider without a body is passed over at step 11
            // (10 < 10 fails) and taken at step 12 (10 < 11).
            ColliderState st = hot[i];
            // Placing a collider is not moving it: one without a body counts as moving once it
            // has been through a step and then changed.
            if (st.Body == null && !(st.Changed && st.RegisteredAt < step - 1)) continue;
            // A layer that collides with nothing can touch nothing, however many move on it.
            if (world.Layers.CollisionMaskOf(st.Layer) == 0) continue;
            // The marks must be complete before the pair loop starts, since it reads them to see
            // whether the other collider is awake too.
            st.AwakeStep = (int)step;
            awake.Add(st);
        }
        // Solid pairs count as touching across a gap of up to ContactOffset, so the search box is
        // widened by as much; otherwise such neighbours would be missed.
        var margin = new Vector2(PhysicsWorld.ContactOffset);
        for (int i = 0; i < awake.Count; i++)
        {
            ColliderState a = awake[i];
            if (a.Collider == null) continue;
            // Only layers the matrix lets it touch; pairs it holds with others are re-tested
            // below and part.
            world.Gather(a.Shape.Min - margin, a.Shape.Max + margin, candidates, world.Layers.CollisionMaskOf(a.Layer));
            for (int k = 0; k < candidates.Count; k++)
            {
                ColliderState b = candidates[k];
                if (b == a || b.Collider == null) continue;
                // Two awake colliders are tested once, from the lower slot.
                if (b.AwakeStep == (int)step && b.Slot < a.Slot) continue;
                var key = new PairKey(a.Serial, b.Serial);
                if (index.TryGetValue(key, out int at))
                {
                    if (pairs[at].TestedStep == step) continue;
                    Retest(at, step);
                    continue;
                }
                if (!Eligible(a, b)) continue;
                // Ordering by serial gives a pair the same A and B whichever collider found it, so
                // its normal and notices keep one orientation.
                ColliderState first = a.Serial < b.Serial ? a : b, second = first == a ? b : a;
                if (!Touching(first, second, out Contact contact)) continue;
                // AddPair stamps the pair with this step, so the loop over known pairs skips it
                // and no stay follows the enter at once.
                int made = AddPair(key, first, second, step);
                Queue(Kind.Enter, made, contact, toA: true, toB: true);
            }
        }

        // Known pairs not met above: still touching, or parted.
        for (int i = pairCount - 1; i >= 0; i--)
            if (pairs[i].TestedStep != step) Retest(i, step);
    }

    /// <summary>
    /// Ends in one stay or one exit. Loops over `pairs` that call this run downwards: a removal
    /// moves the last entry into the hole, and that entry has then already been handled.
    /// </summary>
    private void Retest(int i, long step)
    {
        ref Pair p = ref pairs[i];
        p.TestedStep = step;
        bool still = p.A.Collider == p.CA && p.B.Collider == p.CB && Eligible(p.A, p.B);
        if (still && Touching(p.A, p.B, out Contact contact))
        {
            Queue(Kind.Stay, i, contact, toA: true, toB: true);
            return;
        }
        // Queue reads the pair at i, so it must run before RemovePair overwrites that place.
        Queue(Kind.Exit, i, default, toA: true, toB: true);
        RemovePair(i);
    }

    /// A collider leaves the world: its partners get their exits with the next notices.
    public void RemoveCollider(ColliderState st)
    {
        for (int i = pairCount - 1; i >= 0; i--)
        {
            ref Pair p = ref pairs[i];
            if (p.A != st && p.B != st) continue;
            // The flags leave `st` itself without a notice. Dropping the pair at once keeps the
            // next Update from queueing a second exit.
            Queue(Kind.Exit, i, default, toA: p.A != st, toB: p.B != st);
            RemovePair(i);
        }
    }

    /// <summary>
    /// Asked for new pairs and again on re-tests, so a change of layer, owner, body or ignored
    /// pairs ends a touch with an exit.
    /// </summary>
    private bool Eligible(ColliderState a, ColliderState b)
    {
        if (a.Body != null && a.Body == b.Body) return false;
        if (a.Owner == b.Owner) return false;
        // Solid contacts are about bodies: static solids never touch each other.
        if (a.Body == null && b.Body == null && !a.IsTrigger && !b.IsTrigger) return false;
        if (!world.Layers.Collides(a.Layer, b.Layer)) return false;
        return !world.IsIgnored(a, b);
    }

    private static bool Touching(ColliderState a, ColliderState b, out Contact contact)
    {
        contact = default;
        if (a.IsTrigger || b.IsTrigger) return Geometry.Overlap(a.Shape, b.Shape);
        // A one-way collider is touched from above: the other's lowest point may lie no deeper
        // than OneWayTolerance below its top.
        if (a.OneWay && b.Shape.Min.Y < a.Shape.Max.Y - PhysicsWorld.OneWayTolerance) return false;
        if (b.OneWay && a.Shape.Min.Y < b.Shape.Max.Y - PhysicsWorld.OneWayTolerance) return false;
        float sep = Geometry.Separation(a.Shape, b.Shape, out Vector2 n);
        if (sep > PhysicsWorld.ContactOffset) return false;
        // Round shapes are solved as polygons; count only real closeness for them.
        if ((a.Shape.IsCapsule || b.Shape.IsCapsule) && !NearRound(a.Shape, b.Shape)) return false;
        Vector2 point = Geometry.ContactPoint(a.Shape, Vector2.Zero, b.Shape, n);
        Vector2 va = a.Body?.Velocity ?? Vector2.Zero, vb = b.Body?.Velocity ?? Vector2.Zero;
        contact = new Contact(a.Collider!, b.Collider!, point, n, va - vb, sep);
        return true;
    }

    /// <summary>
    /// The polygon around a round shape has corners outside it: for radius 1 they lie at 1 /
    /// cos(π/16), about 1.0196. This measures from the core segment instead, so two radii of 0.5
    /// need segments closer than 1.02 plus ContactOffset.
    /// </summary>
    private static bool NearRound(ConvexShape a, ConvexShape b)
    {
        const float reach = PhysicsWorld.ContactOffset + 0.02f;
        if (a.IsCapsule && b.IsCapsule)
        {
            float r = a.R + b.R + reach;
            return Geometry.SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B, out _, out _) < r * r;
        }
        ConvexShape round = a.IsCapsule ? a : b, poly = a.IsCapsule ? b : a;
        return Geometry.SegmentPolyDistance(round.A, round.B, poly, out _, out _) < round.R + reach;
    }

    private int AddPair(PairKey key, ColliderState a, ColliderState b, long step)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        int i = pairCount++;
        pairs[i] = new Pair { Key = key, A = a, B = b, CA = a.Collider!, CB = b.Collider!, TestedStep = step };
        index[key] = i;
        return i;
    }

    private void RemovePair(int i)
    {
        index.Remove(pairs[i].Key);
        int last = --pairCount;
        if (i != last)
        {
            // The last pair fills the hole, and its index entry must follow or later look-ups
            // would reach the wrong pair.
            pairs[i] = pairs[last];
            index[pairs[i].Key] = i;
        }
        pairs[last] = default;
    }

    /// <summary>
    /// Whether it is a trigger notice is settled here, so a later change of IsTrigger does not
    /// alter a queued one.
    /// </summary>
    private void Queue(Kind kind, int pairIndex, in Contact forA, bool toA, bool toB)
    {
        ref Pair p = ref pairs[pairIndex];
        if (noticeCount == notices.Length) Array.Resize(ref notices, notices.Length * 2);
        notices[noticeCount++] = new Notice
        {
            Kind = kind,
            Trigger = p.CA.IsTrigger || p.CB.IsTrigger,
            ToA = toA,
            ToB = toB,
            A = p.CA,
            B = p.CB,
            SerialA = p.Key.Low,
            SerialB = p.Key.High,
            ForA = forA,
        };
    }

    /// Hands out the notices queued so far. Notices queued by handlers go out after the next step.
    public void Dispatch()
    {
        int count = noticeCount;
        if (count == 0) return;
        (notices, dispatching) = (dispatching, notices);
        noticeCount = 0;
        if (notices.Length < dispatching.Length) notices = new Notice[dispatching.Length];
        if (keys.Length < count) keys = new NoticeKey[dispatching.Length];
        for (int i = 0; i < count; i++) keys[i] = new NoticeKey(dispatching[i].Kind, dispatching[i].SerialA, dispatching[i].SerialB, i);
        keys.AsSpan(0, count).Sort();
        for (int i = 0; i < count; i++)
        {
            ref Notice n = ref dispatching[keys[i].Index];
            if (n.ToA) Deliver(n.Kind, n.Trigger, n.A, n.B, n.ForA);
            if (n.ToB) Deliver(n.Kind, n.Trigger, n.B, n.A, n.Kind == Kind.Exit ? default : n.ForA.Flipped());
        }
        // Clearing drops the references, so the idle buffer does not keep removed colliders alive.
        Array.Clear(dispatching, 0, count);
    }

    private void Deliver(Kind kind, bool trigger, Collider receiver, Collider other, in Contact contact)
    {
        // Asked at delivery, because a handler called earlier in the same dispatch may have taken
        // the receiver out of the world.
        if (!world.Owns(receiver)) return;
        IReadOnlyList<Component> comps = receiver.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // Caught per component, so one failing handler does not keep the notice from the
            // receiver's other components or stop the dispatch.
            try
            {
                if (trigger)
                {
                    if (c is not ITriggerHandler h) continue;
                    if (kind == Kind.Enter) h.OnTriggerEnter(other);
                    else if (kind == Kind.Stay) h.OnTriggerStay(other);
                    else h.OnTriggerExit(other);
                }
                else
                {
                    if (c is not IContactHandler h) continue;
                    if (kind == Kind.Enter) h.OnContactEnter(contact);
                    else if (kind == Kind.Stay) h.OnContactStay(contact);
                    else h.OnContactExit(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, (trigger ? "trigger " : "contact ") + kind + " notice of " + c);
            }
        }
    }
}
