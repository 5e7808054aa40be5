using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// A control that can be selected and navigated to. Navigation is explicit: each direction
/// names the selectable it leads to, or none. A link to a control that cannot take the
/// selection now (inactive or not interactable) is followed on in the same direction, so a
/// hidden button in a column is skipped rather than ending the way.
///
/// The target graphic is tinted by state: normal, highlighted (pointer over it), pressed,
/// selected, disabled.
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// Most links followed when skipping controls that cannot take the selection.
    private const int MaxSkips = 16;

    private bool interactable = true;
    private bool hovered;
    private bool pressedDown;
    private bool selected;

    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshTint(); }
    }

    /// Interactable, enabled, active, and no canvas group above forbids it.
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public bool IsSelected => selected;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pressedDown ? SelectionState.Pressed
        : selected ? SelectionState.Selected
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public void Select()
    {
        if (SceneObject.Runtime is Runtime rt) UiSystem.Of(rt).Events.SetSelected(SceneObject);
    }

    /// The selectable `direction` leads to from here, skipping those that cannot take it.
    public Selectable? FindSelectable(MoveDirection direction)
    {
        Selectable? next = Link(this, direction);
        for (int i = 0; i < MaxSkips && next != null; i++)
        {
            if (next.IsInteractable() && next.SceneObject.ActiveInHierarchy) return next;
            next = Link(next, direction);
        }
        return null;
    }

    private static Selectable? Link(Selectable s, MoveDirection d) => d switch
    {
        MoveDirection.Up => s.SelectOnUp,
        MoveDirection.Down => s.SelectOnDown,
        MoveDirection.Left => s.SelectOnLeft,
        _ => s.SelectOnRight,
    };

    /// A navigation move while selected: follows the link. Sliders take their own axis instead.
    public virtual void OnMove(MoveDirection direction) => FindSelectable(direction)?.Select();

    internal void NotifySelected(bool on)
    {
        selected = on;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEventData pointer) { hovered = true; RefreshTint(); }
    public virtual void OnPointerExit(PointerEventData pointer) { hovered = false; RefreshTint(); }
    public virtual void OnPointerDown(PointerEventData pointer) { if (IsInteractable()) pressedDown = true; RefreshTint(); }
    public virtual void OnPointerUp(PointerEventData pointer) { pressedDown = false; RefreshTint(); }

    protected internal override void OnEnabled() => RefreshTint();

    protected internal override void OnDisabled()
    {
        hovered = pressedDown = false;
        RefreshTint();
    }

    protected void RefreshTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    /// Links a list of selectables as a column (up and down) or a row (left and right).
    public static void LinkInOrder(IReadOnlyList<Selectable> items, bool vertical, bool wrap = false)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Selectable? before = i > 0 ? items[i - 1] : wrap ? items[^1] : null;
            Selectable? after = i < items.Count - 1 ? items[i + 1] : wrap ? items[0] : null;
            if (vertical) { items[i].SelectOnUp = before; items[i].SelectOnDown = after; }
            else { items[i].SelectOnLeft = before; items[i].SelectOnRight = after; }
        }
    }
}
