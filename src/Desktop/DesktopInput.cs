using System.Numerics;
using Cellbound.Engine.Input;
using Raylib_cs;

namespace Cellbound.Desktop;

/// Reads the window's devices and feeds the runtime's raw input. Runs between frames, after
/// each poll of the window library's events: the window polls several times while a frame waits,
/// and the raw input adds up what each feed brings until the next frame latches it.
public sealed class DesktopInput
{
    /// Most key presses taken from the library's queue in one frame; the queue itself holds 16.
    private const int MaxQueuedKeys = 32;

    /// Most fingers read in one frame; the library tracks at most 8.
    private const int MaxTouches = 8;

    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly List<(int id, Vector2 position)> touches = new(MaxTouches);

    /// Feeds everything the devices report now. `focused` false feeds no keys or buttons: a
    /// window without focus gets no release events, so anything fed then could stick.
    public void Feed(RawInput input, Letterbox letterbox, bool focused)
    {
        // Pointer: window pixels through the letterbox into render-target pixels.
        Vector2 mouse = Raylib.GetMousePosition();
        bool inside = focused && Raylib.IsCursorOnScreen() && letterbox.Contains(mouse);
        input.FeedPointer(letterbox.ToTarget(mouse), inside);

        if (focused)
        {
            FeedKeyboard(input);
            for (int i = 0; i < MouseButtons.Length; i++) input.FeedButton(i, Raylib.IsMouseButtonDown(MouseButtons[i]));
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f) input.FeedWheel(wheel);
            FeedTouches(input, letterbox);
        }

        // Pads are polled rather than sent to a window, so they are read with or without focus.
        for (int pad = 0; pad < RawInput.MaxGamepads; pad++) FeedGamepad(input.Gamepads[pad], pad);
    }

    private static void FeedKeyboard(RawInput input)
    {
        // The queue holds presses since the last poll, including keys already released again,
        // which IsKeyDown alone would miss.
        for (int n = 0; n < MaxQueuedKeys; n++)
        {
            int code = Raylib.GetKeyPressed();
            if (code == 0) break;
            Key key = KeyMap.ToKey(code);
            if (key != Key.None) input.FeedKeyTap(key);
        }
        foreach (var (device, key) in KeyMap.Pairs) input.FeedKey(key, Raylib.IsKeyDown(device));
    }

    private void FeedTouches(RawInput input, Letterbox letterbox)
    {
        touches.Clear();
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            Vector2 position = Raylib.GetTouchPosition(i);
            touches.Add((Raylib.GetTouchPointId(i), letterbox.ToTarget(position)));
        }
        input.FeedTouches(touches);
    }

    private static void FeedGamepad(GamepadState state, int pad)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            state.Feed(false, "");
            return;
        }
        state.Feed(true, Raylib.GetGamepadName_(pad) ?? "");
        foreach (var (device, button) in GamepadMap.Buttons) state.FeedButton(button, Raylib.IsGamepadButtonDown(pad, device));

        // Pads with fewer axes (no analogue triggers) would read 0 for the missing ones, which
        // means a half-pulled trigger; those stay at rest instead.
        int axisCount = Raylib.GetGamepadAxisCount(pad);
        foreach (var (device, axis) in GamepadMap.Axes)
        {
            float value = (int)device < axisCount
                ? GamepadMap.ToAxisValue(axis, Raylib.GetGamepadAxisMovement(pad, device))
                : 0f;
            state.FeedAxis(axis, value);
        }
    }
}
