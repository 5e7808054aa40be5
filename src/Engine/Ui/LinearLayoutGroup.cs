/*
 * Lines up the collected children in sibling order along the axis a subclass picks through
 * `IsVertical`. Preferred sizes come from the children's current sizes plus spacing and padding.
 * `SetLayout` takes the padding off again, aligns the whole block along the main axis, then aligns
 * each child separately across it.
 */
using System.Numerics;

namespace Cellbound.Engine.Ui;

/// Children one after another along an axis, each keeping its own size, `Spacing` apart.
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> children = new();

    public float Spacing;
    /// True: children are stretched across the other axis to fill the group inside the padding.
    public bool ExpandAcross;

    protected abstract bool IsVertical { get; }

    public override float PreferredWidth => Preferred(0);
    public override float PreferredHeight => Preferred(1);

    private float Preferred(int axis)
    {
        CollectChildren(children);
        bool along = (axis == 1) == IsVertical;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 s = children[i].Size;
            float v = axis == 0 ? s.X : s.Y;
            total = along ? total + v : MathF.Max(total, v);
        }
        // Gaps lie only between children: three 20-unit children with `Spacing` 5 need 70 before
        // padding.
        if (along && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
    }

    public override void SetLayout()
    {
        CollectChildren(children);
        if (children.Count == 0) return;
        Vector2 size = Self.Size;
        int main = IsVertical ? 1 : 0;
        // The getter refills `children`, so it must run before the foreach, which throws if its
        // list changes.
        float needed = (main == 0 ? PreferredWidth - Padding.Horizontal : PreferredHeight - Padding.Vertical);
        float available = main == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        float crossAvailable = main == 0 ? size.Y - Padding.Vertical : size.X - Padding.Horizontal;
        // Negative when the children overflow and are not aligned to the start, which moves the
        // first one back past the padding.
        float pen = AlignOffset(available, needed, main);
        foreach (RectTransform child in children)
        {
            Vector2 s = child.Size;
            if (ExpandAcross) { if (main == 0) s.Y = crossAvailable; else s.X = crossAvailable; }
            float crossSize = main == 0 ? s.Y : s.X;
            // Zero under `ExpandAcross`, since the child then fills the cross space.
            float cross = AlignOffset(crossAvailable, crossSize, 1 - main);
            Vector2 at = main == 0 ? new Vector2(Padding.Left + pen, Padding.Top + cross) : new Vector2(Padding.Left + cross, Padding.Top + pen);
            Place(child, at, s);
            pen += (main == 0 ? s.X : s.Y) + Spacing;
        }
    }
}
