using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Touch;

/// An on-screen stick. The object's own rectangle (with a graphic that catches pointers) is the
/// area a finger may start in; `Base` is the ring and `Handle` the knob inside it, both children.
/// Only the finger that started a push moves it; when that finger lifts the stick returns to
/// rest. Values run −1..1 per axis with y up: deflection over `Radius` (canvas units), zero
/// inside the dead zone and rescaled beyond it so the rim still reads 1. An axis that is switched
/// off reads 0 and does not move the knob.
public sealed class TouchStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IEndDragHandler
{
    public string ControlName = "";
    public TouchStickMode Mode = TouchStickMode.Floating;
    public RectTransform? Base;
    public RectTransform? Handle;
    public float Radius = 100f;
    /// Share of the radius (0..1) that reads as no push.
    public float DeadZone = 0.1f;
    public bool HorizontalEnabled = true;
    public bool VerticalEnabled = true;

    private Vector2 restPosition;
    private bool restKnown;
    private int touchId = int.MinValue;

    public Vector2 Value { get; private set; }
    public float Horizontal => Value.X;
    public float Vertical => Value.Y;
    public bool IsHeld => touchId != int.MinValue;
    public int TouchId => IsHeld ? touchId : -1;

    public void OnPointerDown(PointerEventData p)
    {
        if (IsHeld) return;
        touchId = p.PointerId;
        // Every move of this finger comes to the stick from now on, with no drag threshold.
        p.HoldDrag(SceneObject);
        if (Base != null)
        {
            if (!restKnown) { restPosition = Base.AnchoredPosition; restKnown = true; }
            if (Mode == TouchStickMode.Floating && Base.ParentRect is RectTransform parent
                && parent.ScreenPointToLocalPoint(p.Position, out Vector2 local))
                Base.Transform.LocalPosition = new Vector3(local, Base.Transform.LocalPosition.Z);
        }
        Follow(p);
    }

    public void OnDrag(PointerEventData p)
    {
        if (p.PointerId == touchId) Follow(p);
    }

    public void OnPointerUp(PointerEventData p)
    {
        if (p.PointerId == touchId) ResetToRest();
    }

    public void OnEndDrag(PointerEventData p)
    {
        if (p.PointerId == touchId) ResetToRest();
    }

    private void Follow(PointerEventData p)
    {
        RectTransform? centre = Base ?? SceneObject.GetComponent<RectTransform>();
        if (centre == null || !centre.ScreenPointToLocalPoint(p.Position, out Vector2 offset)) return;
        // Local units of the base are canvas units scaled by the base's own scale.
        if (!HorizontalEnabled) offset.X = 0f;
        if (!VerticalEnabled) offset.Y = 0f;
        float radius = MathF.Max(1e-3f, Radius);
        float length = offset.Length();
        if (length > radius) offset *= radius / length;
        if (Handle != null) Handle.AnchoredPosition = offset;
        Vector2 v = offset / radius;
        float m = v.Length();
        Value = m <= DeadZone ? Vector2.Zero : v / m * ((m - DeadZone) / (1f - DeadZone));
    }

    /// Axes to zero, the finger let go, the knob centred and the base back in its place.
    public void ResetToRest()
    {
        touchId = int.MinValue;
        Value = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        if (Base != null && restKnown) Base.AnchoredPosition = restPosition;
    }

    public void SetAxesEnabled(bool horizontal, bool vertical)
    {
        HorizontalEnabled = horizontal;
        VerticalEnabled = vertical;
        Vector2 v = Value;
        if (!horizontal) v.X = 0f;
        if (!vertical) v.Y = 0f;
        Value = v;
    }

    protected internal override void OnEnabled() => TouchControls.Of(SceneObject.Runtime!).Add(this);

    protected internal override void OnDisabled()
    {
        ResetToRest();
        TouchControls.Of(SceneObject.Runtime!).Remove(this);
    }
}
