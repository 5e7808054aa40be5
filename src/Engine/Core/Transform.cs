using System.Numerics;

namespace Cellbound.Engine.Core;

/// Position, rotation and scale of one scene object, and its place in the hierarchy.
/// Z of a position is draw depth. World values are cached and recomputed when a parent changes.
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    internal Transform? parent;
    internal readonly List<Transform> children = new();

    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    /// At most one system watches a transform (the physics world of the colliders on it).
    internal ITransformWatcher? watcher;
    internal bool watchQueued;
    /// What the watcher keeps about this transform, so that it need not look it up in a table
    /// after every move.
    internal object? watchState;
    /// A stamp of the watcher's own, which it may set to tell itself that another notice of
    /// this transform would change nothing; 0 is never a stamp.
    internal long watchMark;

    /// Bumped on every change of this transform or one of its parents; physics and drawing use it
    /// to notice moves cheaply.
    public int Version { get; private set; }

    public SceneObject SceneObject { get; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : SceneObject.RootSiblingIndex();
        set
        {
            if (parent == null) { SceneObject.SetRootSiblingIndex(value); return; }
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// Moves this object under `newParent` (null: the scene root). With `keepWorld` the world
    /// position, rotation and scale stay as they are; otherwise the local values stay.
    public void SetParent(Transform? newParent, bool keepWorld = true) => SceneObject.Reparent(newParent, keepWorld);

    internal void AttachTo(Transform? newParent, bool keepWorld)
    {
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            if (newParent == null)
            {
                localPosition = wp;
                localRotation = wr;
                localScale = ws;
            }
            else
            {
                Quaternion inv = Quaternion.Inverse(newParent.Rotation);
                Vector3 ps = newParent.LossyScale;
                localRotation = Quaternion.Normalize(inv * wr);
                localPosition = SafeDivide(Vector3.Transform(wp - newParent.Position, inv), ps);
                localScale = SafeDivide(ws, ps);
            }
        }
        MarkDirty();
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.FromQuaternion(localRotation);
        set => LocalRotation = EulerMath.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Quaternion inv = Quaternion.Inverse(parent.Rotation);
            LocalPosition = SafeDivide(Vector3.Transform(value - parent.Position, inv), parent.LossyScale);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.FromQuaternion(Rotation);
        set => Rotation = EulerMath.ToQuaternion(value);
    }

    /// World scale, ignoring any skew a rotated parent would add.
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Pointing right at the opposite of the world x axis turns half a circle about y: facing left.
        set => Rotation = EulerMath.FromTo(Vector3.UnitX, value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Pointing up at the opposite of the world y axis turns half a circle about the view axis.
        set => Rotation = EulerMath.FromTo(Vector3.UnitY, value, Vector3.UnitZ);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// Turns the object about the view axis, around its own position.
    public void RotateAboutViewAxis(float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f) * Rotation;

    /// Turns the object about the view axis through `pivot`, moving it around that point.
    public void RotateAround(Vector3 pivot, float degrees)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Position = pivot + Vector3.Transform(Position - pivot, turn);
        Rotation = turn * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return SafeDivide(Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation)), worldScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// Depth-first search of the whole subtree below this transform for an object by name.
    public Transform? Find(string name)
    {
        foreach (Transform child in children)
        {
            if (child.SceneObject.Name == name) return child;
            Transform? deeper = child.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        watcher?.TransformChanged(this);
        foreach (Transform child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldDirty = false;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0f ? 0f : a.X / b.X,
        b.Y == 0f ? 0f : a.Y / b.Y,
        b.Z == 0f ? 0f : a.Z / b.Z);
}
