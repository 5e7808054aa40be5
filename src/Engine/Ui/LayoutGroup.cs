using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// Places the active children of its object (those with a rectangle and no `LayoutIgnore`),
/// in sibling order. Children are anchored to the group's top-left corner.
public abstract class LayoutGroup : Component, ILayoutElement
{
    public UiPadding Padding;
    /// Where the block of children sits when the group is larger than they need.
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }

    /// Places the children now.
    public abstract void SetLayout();

    protected RectTransform Self => SceneObject.GetComponent<RectTransform>()!;

    protected void CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        // By index: layouts are redone every frame, and a foreach over Children boxes.
        Transform self = Transform;
        for (int i = 0; i < self.ChildCount; i++)
        {
            SceneObject child = self.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<LayoutIgnore>() != null) continue;
            if (child.GetComponent<RectTransform>() is RectTransform r) into.Add(r);
        }
    }

    /// Puts a child's top-left corner at `topLeft` (measured from the group's top-left, y down)
    /// with the given size.
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2? size)
    {
        child.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        if (size is Vector2 s) child.SizeDelta = s;
        Vector2 actual = child.SizeDelta;
        child.AnchoredPosition = new Vector2(topLeft.X + actual.X * child.Pivot.X, -(topLeft.Y + actual.Y * (1f - child.Pivot.Y)));
    }

    /// Leftover space split by the alignment along one axis (0 horizontal, 1 vertical).
    protected float AlignOffset(float available, float needed, int axis)
    {
        float share = axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;
        return (available - needed) * share;
    }
}
