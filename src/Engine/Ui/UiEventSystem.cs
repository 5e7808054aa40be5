using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;

namespace Cellbound.Engine.Ui;

/// Turns the latched devices into interface events, once a frame in the input phase.
///
/// Pointers: the mouse (id −1) and every finger (its touch id) are routed to the top-most
/// graphic under them. Enter and exit go to every object from the hit one up to where the old
/// and new hovers meet. A press goes to the first object up from the hit that handles it; the
/// release goes to that same object wherever the pointer is then; a click follows when the
/// release is over the object that would take a click and no drag began; drag events go to
/// the pointer's drag target, which a control may take over. A lifted finger leaves everything
/// it hovered. While any finger is on the screen the mouse is left alone (the window library
/// reports a mouse press as a touch as well). Mouse hover sends enter and exit with
/// `IsPressed` false: controls that act on touch check it. Releasing the mouse button leaves
/// everything hovered, as a lifted finger does; the hover comes back the next frame.
///
/// Navigation: arrows, the d-pad and the left stick move the selection along its explicit links
/// (a held direction repeats after `RepeatDelay`, then every `RepeatInterval`, in real seconds);
/// Enter or the pad's south button submits; Escape or the pad's east button cancels. Space does
/// nothing here: in this game it is the active-item key and must never click a button.
public sealed class UiEventSystem
{
    /// Pixels of render target a pressed pointer must travel before a drag begins.
    public float DragThreshold = 10f;
    /// Real seconds before a held direction repeats, then between repeats.
    public float RepeatDelay = 0.5f;
    public float RepeatInterval = 0.1f;
    /// Stick deflection that counts as a direction.
    public float StickThreshold = 0.5f;

    private readonly UiSystem ui;
    private readonly PointerEventData mouse = new() { PointerId = PointerEventData.MousePointerId };
    private readonly Dictionary<int, PointerEventData> fingers = new();
    private readonly List<int> endedFingers = new();
    private readonly List<SceneObject> chain = new();
    private readonly List<Component> handlers = new();
    internal readonly List<int> typed = new();
    private MoveDirection? heldDirection;
    private double nextRepeat;
    private SceneObject? selected;

    internal UiEventSystem(UiSystem ui) => this.ui = ui;

    /// True when the mouse's left button or any finger went down this frame.
    public bool PrimaryPointerPressedThisFrame { get; private set; }

    /// The selected object: where submit, cancel and navigation go.
    public SceneObject? Selected => selected != null && selected.IsAlive ? selected : null;

    /// The input field that has the keyboard, or null.
    public InputField? FocusedField { get; internal set; }

    /// Raised with the newly selected object when a navigation move (keys, d-pad, stick) took
    /// the selection somewhere else; a move that found no way on, and selections made by code
    /// or by the pointer, raise nothing.
    public event Action<SceneObject>? Navigated;

    /// The pointer state of the mouse, and of each finger on the screen.
    public PointerEventData MousePointer => mouse;
    public PointerEventData? Finger(int id) => fingers.TryGetValue(id, out PointerEventData? p) ? p : null;

    /// True when the pointer with that id is over an interface graphic.
    public bool IsPointerOverUi(int pointerId = PointerEventData.MousePointerId) =>
        (pointerId == PointerEventData.MousePointerId ? mouse : Finger(pointerId))?.PointerEnter != null;

    public void SetSelected(SceneObject? obj)
    {
        if (obj == selected) return;
        SceneObject? old = selected;
        selected = obj;
        if (old != null && old.IsAlive && old.GetComponent<Selectable>() is Selectable was) was.NotifySelected(false);
        if (obj != null && obj.GetComponent<Selectable>() is Selectable now) now.NotifySelected(true);
        if (FocusedField != null && FocusedField.SceneObject != obj) FocusedField.DeactivateInputField();
    }

    internal void Process()
    {
        Runtime rt = ui.Runtime;
        RawInput input = rt.Input;
        ui.RefreshLayout();

        PrimaryPointerPressedThisFrame = false;
        ProcessTouches(input);
        if (fingers.Count == 0 && endedFingers.Count == 0) ProcessMouse(input);
        endedFingers.Clear();

        ProcessKeys(input, rt.Clock.RealTime);
        typed.Clear();
    }

    // ---- pointers -------------------------------------------------------------------------------

    private void ProcessTouches(RawInput input)
    {
        foreach (PointerEventData p in fingers.Values) p.seen = false;
        foreach (TouchPoint t in input.Touches)
        {
            bool began = !fingers.TryGetValue(t.Id, out PointerEventData? p);
            if (p == null) fingers[t.Id] = p = new PointerEventData { PointerId = t.Id, Position = t.Position };
            p.seen = true;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (began && ended) { fingers.Remove(t.Id); continue; }
            ProcessPointer(p, t.Position, began, ended, 0f);
            if (began) PrimaryPointerPressedThisFrame = true;
            if (ended)
            {
                Hover(p, null);
                fingers.Remove(t.Id);
                endedFingers.Add(t.Id);
            }
        }
        // A finger the devices stopped reporting without an end is let go of as if lifted.
        foreach (PointerEventData p in fingers.Values.ToArray())
        {
            if (p.seen) continue;
            ProcessPointer(p, p.Position, false, true, 0f);
            Hover(p, null);
            fingers.Remove(p.PointerId);
        }
    }

    private void ProcessMouse(RawInput input)
    {
        // Between two frames the button may have gone down and up again (a click shorter than a
        // frame), or up and down again (the second click of a quick double click): each press
        // and each release still counts, in the order they happened.
        bool pressed = input.WasButtonPressed(0);
        if (pressed) PrimaryPointerPressedThisFrame = true;
        if (pressed && mouse.IsPressed) ProcessPointer(mouse, input.PointerPosition, false, true, 0f);
        bool released = !input.IsButtonDown(0) && (mouse.IsPressed || pressed);
        if (!input.PointerInside && !mouse.IsPressed && !pressed)
        {
            Hover(mouse, null);
            return;
        }
        ProcessPointer(mouse, input.PointerPosition, pressed, released, input.Wheel);
    }

    private void ProcessPointer(PointerEventData p, Vector2 position, bool pressed, bool released, float wheel)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = wheel;
        SceneObject? hit = ui.Raycast(position);

        if (pressed)
        {
            p.IsPressed = true;
            p.PressPosition = position;
            p.EligibleForClick = true;
            p.Dragging = false;
            p.PointerDrag = null;
        }
        Hover(p, hit);

        if (pressed)
        {
            p.RawPointerPress = hit;
            p.clickTarget = FindHandlerObject<IPointerClickHandler>(hit);
            SceneObject? pressTarget = FindHandlerObject<IPointerDownHandler>(hit);
            p.PointerPress = pressTarget ?? p.clickTarget;
            p.PointerDrag = FindHandlerObject<IDragHandler>(hit);
            if (pressTarget != null) Send<IPointerDownHandler>(pressTarget, p, static (h, e) => h.OnPointerDown(e));
            if (FindHandlerObject<Selectable>(hit) is SceneObject sel && sel.GetComponent<Selectable>() is Selectable s && s.IsInteractable())
                SetSelected(sel);
        }

        if (wheel != 0f && FindHandlerObject<IScrollHandler>(hit) is SceneObject scroller)
            Send<IScrollHandler>(scroller, p, static (h, e) => h.OnScroll(e));

        if (p.IsPressed && !pressed)
        {
            if (!p.Dragging && p.PointerDrag != null && Vector2.Distance(position, p.PressPosition) >= DragThreshold)
            {
                p.Dragging = true;
                p.EligibleForClick = false;
                SceneObject drag = p.PointerDrag;
                if (p.PointerPress != null && p.PointerPress != drag)
                {
                    Send<IPointerUpHandler>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
                    p.PointerPress = null;
                }
                Send<IBeginDragHandler>(drag, p, static (h, e) => h.OnBeginDrag(e));
            }
            if (p.Dragging && p.PointerDrag != null && p.Delta != Vector2.Zero)
                Send<IDragHandler>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
        }

        if (released && p.IsPressed)
        {
            p.IsPressed = false;
            SceneObject? press = p.PointerPress;
            if (press != null) Send<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
            if (p.EligibleForClick && p.clickTarget != null && FindHandlerObject<IPointerClickHandler>(hit) == p.clickTarget)
                Send<IPointerClickHandler>(p.clickTarget, p, static (h, e) => h.OnPointerClick(e));
            if (p.Dragging && p.PointerDrag != null) Send<IEndDragHandler>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
            p.PointerPress = null;
            p.clickTarget = null;
            p.PointerDrag = null;
            p.Dragging = false;
            p.EligibleForClick = false;
            // The mouse acts as a finger: letting go leaves what it was over, as a lifted finger
            // does, and hovering enters it again next frame.
            if (!p.IsTouch) Hover(p, null);
        }
    }

    /// Exit for what is no longer under the pointer, enter for what now is, meeting at the
    /// nearest object both hovers share.
    private void Hover(PointerEventData p, SceneObject? hit)
    {
        if (hit == p.PointerEnter && (hit == null || hit.IsAlive)) return;
        chain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        for (int i = p.hovered.Count - 1; i >= 0; i--)
        {
            SceneObject old = p.hovered[i];
            if (chain.Contains(old)) continue;
            p.hovered.RemoveAt(i);
            if (old.IsAlive) Send<IPointerExitHandler>(old, p, static (h, e) => h.OnPointerExit(e));
        }
        p.PointerEnter = hit;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            SceneObject now = chain[i];
            if (p.hovered.Contains(now)) continue;
            p.hovered.Add(now);
            Send<IPointerEnterHandler>(now, p, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private static SceneObject? FindHandlerObject<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.SceneObject.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].IsActiveAndEnabled) return t.SceneObject;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// Calls `call` on every enabled component of `target` that handles T.
    private void Send<T>(SceneObject target, Action<T> call) where T : class =>
        Send<T, Action<T>>(target, call, static (h, c) => c(h));

    /// The same with the pointer passed to a static call: pointer events are sent every frame
    /// the pointer moves, and a lambda capturing the pointer would be allocated with its
    /// method's every run, sent or not.
    private void Send<T>(SceneObject target, PointerEventData pointer, Action<T, PointerEventData> call) where T : class =>
        Send<T, PointerEventData>(target, pointer, call);

    private void Send<T, TState>(SceneObject target, TState state, Action<T, TState> call) where T : class
    {
        if (!target.IsAlive) return;
        handlers.Clear();
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) handlers.Add(components[i]);
        foreach (Component c in handlers)
        {
            try { call((c as T)!, state); }
            catch (Exception e) { Log.Exception(e, typeof(T).Name + " of " + c); }
        }
    }

    // ---- keys and pads -------------------------------------------------------------------------

    private void ProcessKeys(RawInput input, double now)
    {
        InputField? field = FocusedField;
        if (field != null && field.IsActiveAndEnabled)
        {
            field.TakeTyping(typed, input);
            return;
        }
        FocusedField = null;

        MoveDirection? direction = ReadDirection(input);
        if (direction != heldDirection)
        {
            heldDirection = direction;
            nextRepeat = now + RepeatDelay;
            if (direction is MoveDirection d) Move(d);
        }
        else if (direction is MoveDirection d && now >= nextRepeat)
        {
            nextRepeat += RepeatInterval;
            if (nextRepeat < now) nextRepeat = now + RepeatInterval;
            Move(d);
        }

        SceneObject? target = Selected;
        if (target == null || !target.ActiveInHierarchy) return;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.NumpadEnter) || AnyPad(input, GamepadButton.South))
            Send<ISubmitHandler>(target, h => h.OnSubmit());
        if (input.WasPressed(Key.Escape) || AnyPad(input, GamepadButton.East))
            Send<ICancelHandler>(target, h => h.OnCancel());
    }

    private void Move(MoveDirection direction)
    {
        SceneObject? before = Selected;
        if (before?.GetComponent<Selectable>() is not Selectable s || !s.IsActiveAndEnabled) return;
        s.OnMove(direction);
        if (Selected is SceneObject now && now != before)
        {
            try { Navigated?.Invoke(now); }
            catch (Exception e) { Log.Exception(e, "navigation to " + now.Name); }
        }
    }

    private MoveDirection? ReadDirection(RawInput input)
    {
        float x = 0f, y = 0f;
        if (Held(input, Key.Left)) x -= 1f;
        if (Held(input, Key.Right)) x += 1f;
        if (Held(input, Key.Up)) y += 1f;
        if (Held(input, Key.Down)) y -= 1f;
        foreach (GamepadState pad in input.Gamepads)
        {
            if (!pad.Connected) continue;
            if (pad.IsDown(GamepadButton.DpadLeft)) x -= 1f;
            if (pad.IsDown(GamepadButton.DpadRight)) x += 1f;
            if (pad.IsDown(GamepadButton.DpadUp)) y += 1f;
            if (pad.IsDown(GamepadButton.DpadDown)) y -= 1f;
            float sx = pad.Axis(GamepadAxis.LeftX), sy = pad.Axis(GamepadAxis.LeftY);
            if (MathF.Abs(sx) >= StickThreshold) x += MathF.Sign(sx);
            if (MathF.Abs(sy) >= StickThreshold) y += MathF.Sign(sy);
        }
        if (x == 0f && y == 0f) return null;
        if (MathF.Abs(x) > MathF.Abs(y)) return x < 0f ? MoveDirection.Left : MoveDirection.Right;
        return y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }

    private static bool Held(RawInput input, Key key) => input.IsDown(key) || input.WasPressed(key);

    private static bool AnyPad(RawInput input, GamepadButton button)
    {
        foreach (GamepadState pad in input.Gamepads)
            if (pad.Connected && pad.WasPressed(button)) return true;
        return false;
    }
}
