using System.Numerics;

namespace Cellbound.Engine.Input;

/// Raw device state: keyboard, pointer, touches and up to four pads. The host (the desktop window
/// or a script) feeds it between frames; the runtime latches it at the start of each frame, so
/// everything in one frame sees the same state. A key or mouse button pressed and released
/// between two frames still counts as pressed, and as released, in the next one.
public sealed class RawInput
{
    public const int MaxGamepads = 4;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] fedKeys = new bool[KeyCount];
    private readonly bool[] tapped = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];

    private readonly bool[] fedButtons = new bool[3];
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] previousButtons = new bool[3];
    private readonly bool[] tappedButtons = new bool[3];
    private Vector2 fedPointer;
    private float fedWheel;

    private readonly List<TouchPoint> fedTouches = new();
    private readonly List<TouchPoint> touches = new();
    private readonly Dictionary<int, Vector2> lastTouchPositions = new();

    public GamepadState[] Gamepads { get; } = [new(), new(), new(), new()];

    public bool AnyKeyPressed { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Wheel { get; private set; }
    public bool PointerInside { get; private set; } = true;
    private bool fedPointerInside = true;

    public IReadOnlyList<TouchPoint> Touches => touches;

    public bool IsDown(Key key) => keys[(int)key];
    public bool WasPressed(Key key) => pressed[(int)key];
    public bool WasReleased(Key key) => released[(int)key];

    /// Mouse buttons: 0 left, 1 right, 2 middle.
    public bool IsButtonDown(int button) => buttons[button];
    public bool WasButtonPressed(int button) => pressedButtons[button];
    public bool WasButtonReleased(int button) => releasedButtons[button];

    // ---- host side ----------------------------------------------------------------------------

    public void FeedKey(Key key, bool isDown)
    {
        if (isDown && !fedKeys[(int)key]) tapped[(int)key] = true;
        fedKeys[(int)key] = isDown;
    }

    /// A press the host saw come and go between two frames.
    public void FeedKeyTap(Key key) => tapped[(int)key] = true;

    public void FeedPointer(Vector2 position, bool inside = true)
    {
        fedPointer = position;
        fedPointerInside = inside;
    }

    public void FeedButton(int button, bool isDown)
    {
        if (isDown && !fedButtons[button]) tappedButtons[button] = true;
        fedButtons[button] = isDown;
    }

    public void FeedWheel(float delta) => fedWheel += delta;

    /// The fingers down now, by id. Phases are worked out when latching.
    public void FeedTouches(IEnumerable<(int id, Vector2 position)> current)
    {
        fedTouches.Clear();
        foreach (var (id, position) in current) fedTouches.Add(new TouchPoint { Id = id, Position = position });
    }

    /// Forgets everything held, as when the window loses focus.
    public void ReleaseAll()
    {
        Array.Clear(fedKeys);
        Array.Clear(fedButtons);
        fedTouches.Clear();
    }

    // ---- runtime side -------------------------------------------------------------------------

    internal void Latch()
    {
        AnyKeyPressed = false;
        for (int i = 0; i < KeyCount; i++)
        {
            previousKeys[i] = keys[i];
            keys[i] = fedKeys[i];
            pressed[i] = (keys[i] && !previousKeys[i]) || tapped[i];
            released[i] = (!keys[i] && previousKeys[i]) || (tapped[i] && !keys[i]);
            if (pressed[i] && i != 0) AnyKeyPressed = true;
            tapped[i] = false;
        }
        for (int i = 0; i < 3; i++)
        {
            previousButtons[i] = buttons[i];
            buttons[i] = fedButtons[i];
        }
        for (int i = 0; i < 3; i++)
        {
            pressedButtons[i] = (buttons[i] && !previousButtons[i]) || tappedButtons[i];
            // A new press of a button that was down means it was let go of in between.
            releasedButtons[i] = (!buttons[i] && previousButtons[i]) || (tappedButtons[i] && (!buttons[i] || previousButtons[i]));
            tappedButtons[i] = false;
        }
        PointerDelta = fedPointer - PointerPosition;
        PointerPosition = fedPointer;
        PointerInside = fedPointerInside;
        Wheel = fedWheel;
        fedWheel = 0f;
        LatchTouches();
        foreach (GamepadState pad in Gamepads) pad.Latch();
    }

    private readonly bool[] pressedButtons = new bool[3];
    private readonly bool[] releasedButtons = new bool[3];
    private readonly HashSet<int> seenTouches = new();

    private void LatchTouches()
    {
        // Fingers that ended last frame are gone now.
        touches.Clear();
        HashSet<int> seen = seenTouches;
        seen.Clear();
        foreach (TouchPoint t in fedTouches)
        {
            seen.Add(t.Id);
            TouchPoint latched = t;
            if (!lastTouchPositions.TryGetValue(t.Id, out Vector2 last)) latched.Phase = TouchPhase.Began;
            else latched.Phase = last == t.Position ? TouchPhase.Stationary : TouchPhase.Moved;
            lastTouchPositions[t.Id] = t.Position;
            touches.Add(latched);
        }
        if (lastTouchPositions.Count == seen.Count) return;
        foreach (int id in lastTouchPositions.Keys.ToArray())
        {
            if (seen.Contains(id)) continue;
            touches.Add(new TouchPoint { Id = id, Position = lastTouchPositions[id], Phase = TouchPhase.Ended });
            lastTouchPositions.Remove(id);
        }
    }
}
