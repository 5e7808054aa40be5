using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Touch;

/// An on-screen button pressed by a finger (or the mouse, which acts as one finger). Put it on
/// an object whose graphic catches pointers; the input code reads it by `ControlName`.
///
/// Events, per pointer:
/// - down on it: press if not pressed; the pressed-this-frame flag is set;
/// - a pressed pointer slides onto it: press if not pressed, and a swipe-out button takes that
///   pointer's drag; the pressed-this-frame flag is set (a hovering mouse with no button held
///   presses nothing);
/// - the pointer slides off: a swipe-out button keeps its hold, any other is released;
/// - up (sent to the object the pointer first pressed), or the end of a drag it is the target
///   of: release;
/// - drag of its pointer: a swipe-out button records the position;
/// - click: the click frame is now.
/// At the end of every frame the pressed-this-frame flag clears and the phase becomes Moved or
/// Stationary while pressed (by whether the finger moved) and NoTouch while not. Enabling or
/// disabling the button clears both flags.
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, IPointerClickHandler, IDragHandler, IEndDragHandler
{
    public string ControlName = "";
    /// True: the button stays held while its finger slides off it onto other buttons.
    public bool SwipeOut;

    private PointerEventData? pointer;
    private Vector2 lastPosition;

    public bool Pressed { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public TouchButtonPhase Phase { get; private set; } = TouchButtonPhase.NoTouch;
    public int TouchId { get; private set; } = -1;
    public Vector2 TouchPosition { get; private set; }
    public long PressFrame { get; private set; } = -1;
    public long ReleaseFrame { get; private set; } = -1;
    public long ClickFrame { get; private set; } = -1;
    public PointerEventData? Pointer => pointer;

    /// Raised on every press (the game hangs its press vibration here).
    public static event Action<TouchButton>? OnPress;

    /// Drops every press listener (those of a game that has ended).
    public static void ForgetListeners() => OnPress = null;

    private long Frame => SceneObject.Runtime?.Clock.FrameCount ?? 0;

    public bool Held => Pressed;
    public bool Down => PressFrame == Frame || PressedThisFrame;
    public bool Up => ReleaseFrame == Frame - 1;
    public bool Click => ClickFrame == Frame - 1;

    public void OnPointerDown(PointerEventData p)
    {
        if (!Pressed) Press(p);
        PressedThisFrame = true;
    }

    public void OnPointerEnter(PointerEventData p)
    {
        if (!p.IsPressed) return;
        if (!Pressed)
        {
            Press(p);
            if (SwipeOut) HoldDrag();
        }
        PressedThisFrame = true;
    }

    public void OnPointerExit(PointerEventData p)
    {
        // Another finger, or a hovering mouse, passing over does not let go of this one's hold.
        if (SwipeOut || !Pressed || (pointer != null && p != pointer)) return;
        Release();
    }

    public void OnPointerUp(PointerEventData p) => Release();
    public void OnEndDrag(PointerEventData p) => Release();

    public void OnDrag(PointerEventData p)
    {
        if (SwipeOut && p == pointer) TouchPosition = p.Position;
    }

    public void OnPointerClick(PointerEventData p) => ClickFrame = Frame;

    /// Makes this button the drag target of the pointer that holds it, so that pointer's
    /// release (its drag end) releases this button.
    public void HoldDrag()
    {
        if (pointer == null) return;
        pointer.HoldDrag(SceneObject);
    }

    private void Press(PointerEventData p)
    {
        Pressed = true;
        Phase = TouchButtonPhase.Began;
        PressFrame = Frame;
        pointer = p;
        TouchId = p.PointerId;
        TouchPosition = lastPosition = p.Position;
        try { OnPress?.Invoke(this); }
        catch (Exception e) { Diagnostics.Log.Exception(e, "touch button press notice of " + ControlName); }
        SwipeOutButtonTracker.OnButtonDown(this);
    }

    /// Lets go of the button as if its finger lifted.
    public void Release()
    {
        Pressed = false;
        Phase = TouchButtonPhase.Ended;
        TouchId = -1;
        pointer = null;
        ReleaseFrame = Frame;
        SwipeOutButtonTracker.OnButtonUp(this);
    }

    internal void EndOfFrame()
    {
        PressedThisFrame = false;
        if (Pressed)
        {
            Vector2 now = pointer?.Position ?? lastPosition;
            Phase = now != lastPosition ? TouchButtonPhase.Moved : TouchButtonPhase.Stationary;
            lastPosition = now;
        }
        else Phase = TouchButtonPhase.NoTouch;
    }

    protected internal override void OnEnabled()
    {
        Pressed = false;
        PressedThisFrame = false;
        TouchControls.Of(SceneObject.Runtime!).Add(this);
    }

    protected internal override void OnDisabled()
    {
        Pressed = false;
        PressedThisFrame = false;
        SwipeOutButtonTracker.OnButtonUp(this);
        TouchControls.Of(SceneObject.Runtime!).Remove(this);
    }
}
