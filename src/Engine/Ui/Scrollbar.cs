/*
 * Turns drags and navigation moves into a position between 0 and 1 and shows it through the
 * handle's anchors. Changes to the position go through `Set`, which clamps, snaps, redraws and
 * then notifies. `OnBeginDrag` has to run before `OnDrag`, because it records the grab offset that
 * the drag subtracts. Moves across the bar's axis are left to Selectable, which follows its links.
 */
using System.Numerics;

namespace Cellbound.Engine.Ui;

/// A bar with a handle whose size is the visible share and whose position is `Value` (0..1).
/// `OnValueChanged` fires only when the value changes.
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// Gap between pointer and handle when the drag began, as a share of the travel; it keeps the
    /// handle from jumping to the pointer.
    /// </summary>
    private float grabOffset;

    public SliderDirection Direction = SliderDirection.BottomToTop;
    public RectTransform? HandleRect;
    /// 0 or 1: any value; more: the value snaps to that many evenly spaced steps.
    public int NumberOfSteps;
    public UiValueEvent<float> OnValueChanged = new();

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float Size
    {
        get => size;
        set { size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        // NaN passes through Clamp and differs from every number, so it is turned into 0 first.
        v = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);
        // With 5 steps, 0.6 * 4 = 2.4 rounds to 2 and gives 0.5. A single step would divide by
        // zero.
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        // The handle moves only over what it leaves free: size 0.2 and value 0.25 start at 0.2, or
        // at 0.6 when reversed.
        float start = value * (1f - size);
        if (Reversed) start = 1f - size - start;
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (Vertical) { min.Y = start; max.Y = start + size; }
        else { min.X = start; max.X = start + size; }
        HandleRect.SetAnchors(min, max);
        HandleRect.OffsetMin = Vector2.Zero;
        HandleRect.OffsetMax = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData pointer) => grabOffset = PointerShare(pointer) - (Reversed ? 1f - value : value);

    public void OnDrag(PointerEventData pointer)
    {
        if (!IsInteractable()) return;
        float t = Math.Clamp(PointerShare(pointer) - grabOffset, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }

    private float PointerShare(PointerEventData pointer)
    {
        RectTransform rect = SceneObject.GetComponent<RectTransform>()!;
        if (!rect.ScreenPointToLocalPoint(pointer.Position, out Vector2 local)) return 0f;
        UiRect r = rect.Rect;
        float travel = (Vertical ? r.Height : r.Width) * (1f - size);
        // A handle that fills the bar has no travel to divide by.
        if (travel <= 0f) return 0f;
        float along = Vertical ? local.Y - r.Y : local.X - r.X;
        float handle = (Vertical ? r.Height : r.Width) * size;
        // Measured to the handle's centre: on a bar 100 long with size 0.2, a pointer at 50 gives
        // (50 - 10) / 80 = 0.5.
        return (along - handle / 2f) / travel;
    }

    public override void OnMove(MoveDirection direction)
    {
        bool alongAxis = Vertical ? direction is MoveDirection.Up or MoveDirection.Down : direction is MoveDirection.Left or MoveDirection.Right;
        if (!alongAxis || !IsInteractable()) { base.OnMove(direction); return; }
        float sign = direction is MoveDirection.Right or MoveDirection.Up ? 1f : -1f;
        if (Reversed) sign = -sign;
        Value = value + sign * (NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : 0.1f);
    }
}
