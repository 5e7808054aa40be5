/*
 * Keeps a number between two limits and shows it through the anchors of a fill and a handle.
 * Presses, drags and moves along the axis all end in `Set`, which clamps, rounds, redraws and then
 * notifies. Pointer input arrives as a 0..1 share of the range through `NormalizedValue`, and
 * reversed directions are mirrored only when drawing or reading input, so the stored value never
 * depends on the direction.
 */
using System.Numerics;

namespace Cellbound.Engine.Ui;

/// A value between a minimum and a maximum, set by dragging along the slider's rectangle or by
/// navigation along its axis. `OnValueChanged` fires only when the value really changes, so
/// setting the value a panel already shows runs no handler.
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// Stretched from the start up to the value.
    public RectTransform? FillRect;
    /// Placed at the value.
    public RectTransform? HandleRect;
    public UiValueEvent<float> OnValueChanged = new();

    /// Share of the range one navigation step moves (whole-number sliders move by 1).
    public float KeyStep = 0.1f;

    /// <summary>
    /// Setting a limit runs the current value through `Set` again: with value 0.8, lowering the
    /// maximum to 0.5 moves it to 0.5 and notifies.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        // Here `value` is the incoming share, not the field: limits 10 and 30 with 0.25 give 15.
        set => Value = minValue + (maxValue - minValue) * value;
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        // The limits may be crossed, for instance while they are set one after the other, and
        // Math.Clamp throws when its minimum exceeds its maximum.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        // Runs last, so handlers see the new value and the updated visuals.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Reversed) t = 1f - t;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // A reversed fill grows from the far end: a share of 0.25 becomes t = 0.75 and fills
            // 0.75 to 1.
            if (Reversed) SetAxis(ref min, axis, t); else SetAxis(ref max, axis, t);
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // Both anchors meet at t along the axis and still span the full rectangle across it.
            SetAxis(ref min, axis, t);
            SetAxis(ref max, axis, t);
            HandleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        // The base call records the press and tints; the value then jumps to the pointer without
        // waiting for a drag.
        base.OnPointerDown(pointer);
        if (IsInteractable()) SetFromPointer(pointer);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsInteractable()) SetFromPointer(pointer);
    }

    private void SetFromPointer(PointerEventData pointer)
    {
        RectTransform rect = SceneObject.GetComponent<RectTransform>()!;
        if (!rect.ScreenPointToLocalPoint(pointer.Position, out Vector2 local)) return;
        UiRect r = rect.Rect;
        // The tiny lower bound avoids dividing by zero when the rectangle is flat.
        float t = Vertical ? (local.Y - r.Y) / MathF.Max(1e-6f, r.Height) : (local.X - r.X) / MathF.Max(1e-6f, r.Width);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnMove(MoveDirection direction)
    {
        bool alongAxis = Vertical ? direction is MoveDirection.Up or MoveDirection.Down : direction is MoveDirection.Left or MoveDirection.Right;
        if (!alongAxis || !IsInteractable())
        {
            base.OnMove(direction);
            return;
        }
        float sign = direction is MoveDirection.Right or MoveDirection.Up ? 1f : -1f;
        if (Reversed) sign = -sign;
        // Whole numbers need a full step, since a smaller one could be rounded away: a tenth of
        // 0..3 is 0.3, which rounds back.
        float step = WholeNumbers ? 1f : (maxValue - minValue) * KeyStep;
        Value = value + sign * step;
    }
}
