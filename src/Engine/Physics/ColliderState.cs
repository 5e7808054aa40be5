using Cellbound.Engine.Core;

namespace Cellbound.Engine.Physics;

/// The world's record of one registered collider: its world shape and bookkeeping. Records
/// belong to slots and are reused by the next collider that takes the slot.
internal sealed class ColliderState
{
    public Collider? Collider;
    public Transform Transform = null!;
    public Transform? Parent;
    public SceneObject Owner = null!;
    public long Serial;
    public int Slot;
    public readonly ConvexShape Shape = new();
    /// The owner's layer as a mask bit, as the grid has it filed.
    public int LayerBit;

    /// The transform version the shape was built from.
    public int Version;
    public int BodyEpoch;
    public Body? Body;

    /// Index in the world's list of colliders checked before every query, or -1.
    public int HotIndex = -1;
    /// Sweeps in a row in which a hot collider without a body did not move.
    public int QuietSweeps;
    /// The world's sweep count when the shape was last rebuilt.
    public int RefreshSweep;
    /// Moved or reshaped since the last contact pass (a candidate for new contacts).
    public bool Changed;
    /// Waiting in the world's list of moved colliders that no one has needed yet.
    public bool Deferred;
    public int AwakeStep;
    /// The world's step count when the collider was registered.
    public long RegisteredAt;
    /// Bottom of the shape when the current step began (one-way platforms).
    public float StartBottom;

    public bool IsTrigger => Collider!.IsTrigger;
    public bool OneWay => Collider!.OneWay;
    public int Layer => Owner.Layer;
}
