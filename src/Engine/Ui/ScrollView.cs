using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// Moves a content rectangle behind a viewport by dragging, the wheel, scrollbars or code.
///
/// Normalised positions run 0..1 per axis: horizontally 0 shows the content's left edge,
/// vertically 0 shows its bottom and 1 its top. A content no larger than the viewport along an
/// axis has position 0 there. Elastic content dragged past an edge stretches (less the further
/// it goes) and springs back over about `Elasticity` seconds of real time once let go.
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    /// The visible window; the scroll view's own rectangle when not set.
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    public float Elasticity = 0.1f;
    /// Canvas units moved per wheel notch.
    public float ScrollSensitivity = 40f;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;
    public UiValueEvent<Vector2> OnValueChanged = new();

    private bool dragging;
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 lastReported = new(float.NaN, float.NaN);

    private RectTransform View => Viewport ?? SceneObject.GetComponent<RectTransform>()!;

    /// The content's bounds in the viewport's space.
    private UiRect ContentBounds()
    {
        RectTransform content = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        Vector3 a = View.Transform.InverseTransformPoint(corners[0]);
        Vector3 b = View.Transform.InverseTransformPoint(corners[2]);
        return UiRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        UiRect view = View.Rect, content = ContentBounds();
        float hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) return 0f;
        return (Axis(view.Min, axis) - Axis(content.Min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        UiRect view = View.Rect, content = ContentBounds();
        float hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) hidden = 0f;
        float wantedMin = Axis(view.Min, axis) - value * hidden;
        float shift = wantedMin - Axis(content.Min, axis);
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        Content.AnchoredPosition = p;
        Report();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// How far the content sits outside where it may rest, per axis (0 when inside).
    private Vector2 Overshoot()
    {
        UiRect view = View.Rect, content = ContentBounds();
        Vector2 o = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float vMin = Axis(view.Min, axis), vMax = Axis(view.Max, axis);
            float cMin = Axis(content.Min, axis), cMax = Axis(content.Max, axis);
            float d = 0f;
            if (cMax - cMin <= vMax - vMin)
            {
                // Smaller content rests against the start: the left edge, or the top.
                d = axis == 0 ? cMin - vMin : cMax - vMax;
            }
            else if (cMin > vMin) d = cMin - vMin;
            else if (cMax < vMax) d = cMax - vMax;
            if (axis == 0) o.X = d; else o.Y = d;
        }
        return o;
    }

    public void OnBeginDrag(PointerEventData pointer)
    {
        if (Content == null) return;
        View.ScreenPointToLocalPoint(pointer.Position, out dragStartPointer);
        dragStartContent = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (!dragging || Content == null || !View.ScreenPointToLocalPoint(pointer.Position, out Vector2 local)) return;
        Vector2 delta = local - dragStartPointer;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        Content.AnchoredPosition = dragStartContent + delta;
        if (Movement != ScrollMovement.Unrestricted)
        {
            Vector2 over = Overshoot();
            Vector2 viewSize = View.Rect.Size;
            Vector2 p = Content.AnchoredPosition;
            if (Movement == ScrollMovement.Clamped) p -= over;
            else p -= over - new Vector2(Stretch(over.X, viewSize.X), Stretch(over.Y, viewSize.Y));
            Content.AnchoredPosition = p;
        }
        Report();
    }

    /// Elastic stretch: grows with the overshoot but never beyond the viewport's size.
    private static float Stretch(float overshoot, float viewSize) =>
        viewSize <= 0f ? 0f : overshoot / (1f + MathF.Abs(overshoot) / viewSize);

    public void OnEndDrag(PointerEventData pointer) => dragging = false;

    public void OnScroll(PointerEventData pointer)
    {
        if (Content == null) return;
        Vector2 p = Content.AnchoredPosition;
        // The wheel scrolls vertically, or horizontally when that is the only way.
        if (Vertical) p.Y -= pointer.ScrollDelta * ScrollSensitivity;
        else if (Horizontal) p.X += pointer.ScrollDelta * ScrollSensitivity;
        Content.AnchoredPosition = p;
        if (Movement != ScrollMovement.Unrestricted) Content.AnchoredPosition -= Overshoot();
        Report();
    }

    protected internal override void LateTick()
    {
        if (Content == null) return;
        if (!dragging && Movement != ScrollMovement.Unrestricted)
        {
            Vector2 over = Overshoot();
            if (!Horizontal) over.X = 0f;
            if (!Vertical) over.Y = 0f;
            if (over != Vector2.Zero)
            {
                float dt = SceneObject.Runtime?.Clock.UnscaledDeltaTime ?? 0f;
                float keep = Movement == ScrollMovement.Clamped || Elasticity <= 0f ? 0f : MathF.Exp(-dt / Elasticity * 3f);
                Vector2 move = over * (1f - keep);
                if (MathF.Abs(over.X - move.X) < 0.5f && MathF.Abs(over.Y - move.Y) < 0.5f) move = over;
                Content.AnchoredPosition -= move;
            }
        }
        Report();
    }

    private void Report()
    {
        Vector2 now = NormalizedPosition;
        HorizontalScrollbar?.SetValueWithoutNotify(now.X);
        VerticalScrollbar?.SetValueWithoutNotify(now.Y);
        if (now == lastReported) return;
        lastReported = now;
        OnValueChanged.Invoke(now);
    }

    protected internal override void OnStarted()
    {
        HorizontalScrollbar?.OnValueChanged.AddListener(v => { if (!dragging) HorizontalNormalizedPosition = v; });
        VerticalScrollbar?.OnValueChanged.AddListener(v => { if (!dragging) VerticalNormalizedPosition = v; });
    }
}
