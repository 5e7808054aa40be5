using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// The rectangle of an interface object inside its parent's rectangle, in canvas units with y up.
///
/// Anchors (0..1 shares of the parent rectangle) fix two reference points; when they coincide
/// the object keeps its own size (`SizeDelta`), when they differ it stretches with the parent
/// and `SizeDelta` is how much larger than the anchor span it is. The pivot (a 0..1 share of
/// the object's own rectangle) is where the object's transform sits, and `AnchoredPosition` is
/// the pivot's offset from the anchor reference point. The object's local position follows from
/// these whenever they or the parent change; a local or world position set directly on the
/// transform is taken back into `AnchoredPosition` at the next layout pass (or read).
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 writtenLocal;
    private bool written;

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin { get => anchorMin; set { Sync(); anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Sync(); anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => pivot; set { Sync(); pivot = value; Apply(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { Sync(); sizeDelta = value; Apply(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    /// Both anchors at once (the usual way to build).
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        Apply();
    }

    /// Stretches over the whole parent with the given insets (left, bottom, right, top).
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// The lower-left corner's offset from the lower-left anchor.
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            Vector2 max = anchoredPosition + sizeDelta * (Vector2.One - pivot);
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            Apply();
        }
    }

    /// The upper-right corner's offset from the upper-right anchor.
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            Vector2 min = anchoredPosition - sizeDelta * pivot;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            Apply();
        }
    }

    /// The rectangle's size now (anchor span of the parent plus SizeDelta).
    public Vector2 Size
    {
        get
        {
            RectTransform? parent = ParentRect;
            if (parent == null) return sizeDelta;
            return parent.Size * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// Sets the size along one axis without touching the anchors.
    public void SetSize(Vector2 size)
    {
        Sync();
        Vector2 span = ParentRect is RectTransform p ? p.Size * (anchorMax - anchorMin) : Vector2.Zero;
        sizeDelta = size - span;
        Apply();
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// The rectangle in the object's own space: its pivot at (0, 0).
    public UiRect Rect
    {
        get
        {
            Vector2 size = Size;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// The pivot's place in the parent's space when AnchoredPosition is zero.
    private Vector2 AnchorReference()
    {
        RectTransform? parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        UiRect pr = parent.Rect;
        Vector2 a0 = pr.Min + anchorMin * pr.Size;
        Vector2 a1 = pr.Min + anchorMax * pr.Size;
        return a0 + (a1 - a0) * pivot;
    }

    /// Writes the local position from the anchors. Called by every setter and by layout passes.
    public void Apply()
    {
        Vector2 local = AnchorReference() + anchoredPosition;
        Vector3 current = Transform.LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
            Transform.LocalPosition = new Vector3(local, current.Z);
        writtenLocal = local;
        written = true;
    }

    /// Takes a position someone wrote on the transform itself into AnchoredPosition.
    internal void Sync()
    {
        if (!written) return;
        Vector3 current = Transform.LocalPosition;
        if (current.X == writtenLocal.X && current.Y == writtenLocal.Y) return;
        var local = new Vector2(current.X, current.Y);
        anchoredPosition = local - AnchorReference();
        writtenLocal = local;
    }

    /// Corners in world space: lower-left, upper-left, upper-right, lower-right.
    public void GetWorldCorners(Span<Vector3> corners)
    {
        UiRect r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    /// The canvas this object draws on (the nearest one above, itself included).
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// The rectangle on screen (render-target pixels, y down, top-left corner), ignoring rotation.
    public UiRect ScreenRect()
    {
        Canvas? canvas = Canvas;
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        if (canvas == null) return UiRect.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
        Vector2 a = canvas.WorldToScreen(c[1]);
        Vector2 b = canvas.WorldToScreen(c[3]);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// A screen point (render-target pixels, y down) in this object's own space; false when
    /// there is no canvas to map through.
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        Canvas? canvas = Canvas;
        if (canvas == null) return false;
        Vector3 world = canvas.ScreenToWorld(screen);
        Vector3 p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// A screen point as a world point on this rectangle's plane.
    public bool ScreenPointToWorldPoint(Vector2 screen, out Vector3 world)
    {
        world = default;
        if (!ScreenPointToLocalPoint(screen, out Vector2 local)) return false;
        world = Transform.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocalPoint(screen, out Vector2 local) && Rect.Contains(local);
}
