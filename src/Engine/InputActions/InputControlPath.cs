using Cellbound.Engine.Input;

namespace Cellbound.Engine.InputActions;

/// One control named by a path such as "<Keyboard>/a", "<Gamepad>/dpad/left" or
/// "<XInputController>/leftStick/right", resolved once into something cheap to read each frame.
///
/// Pad layouts: "<Gamepad>", "<XInputController>" and "<XboxController>" are three names for
/// the same thing here; each matches every connected pad, and a pad control reads the largest
/// value over all pads. Layout and control names are matched without regard to case.
public readonly struct InputControlPath
{
    private enum Source { None, Key, MouseButton, PadButton, PadAxisNegative, PadAxisPositive, PadAxisWhole }

    private readonly Source source;
    private readonly int code;

    public InputDeviceKind Device { get; }
    /// The path in its canonical spelling ("<Keyboard>/leftArrow"); pads always say "<Gamepad>".
    public string Canonical { get; }
    /// True for controls that rest at 0 and move smoothly (stick halves, triggers).
    public bool IsAnalogue => source is Source.PadAxisNegative or Source.PadAxisPositive or Source.PadAxisWhole;

    private InputControlPath(Source source, int code, InputDeviceKind device, string canonical)
    {
        this.source = source;
        this.code = code;
        Device = device;
        Canonical = canonical;
    }

    public bool IsValid => source != Source.None;

    /// The layout of a path ("Gamepad" for "<Gamepad>/start"), or "" when it has none.
    public static string LayoutOf(string path)
    {
        if (!path.StartsWith('<')) return "";
        int close = path.IndexOf('>');
        return close > 1 ? path[1..close] : "";
    }

    public static bool IsPadLayout(string layout) =>
        layout.Equals("Gamepad", StringComparison.OrdinalIgnoreCase)
        || layout.Equals("XInputController", StringComparison.OrdinalIgnoreCase)
        || layout.Equals("XboxController", StringComparison.OrdinalIgnoreCase);

    public static bool TryParse(string? path, out InputControlPath control)
    {
        control = default;
        if (string.IsNullOrEmpty(path)) return false;
        string layout = LayoutOf(path);
        if (layout.Length == 0 || path.Length <= layout.Length + 3 || path[layout.Length + 2] != '/') return false;
        string rest = path[(layout.Length + 3)..];

        if (layout.Equals("Keyboard", StringComparison.OrdinalIgnoreCase))
        {
            if (!KeyNames.TryFromPathName(rest, out Key key)) return false;
            control = new InputControlPath(Source.Key, (int)key, InputDeviceKind.Keyboard, "<Keyboard>/" + KeyNames.PathName(key));
            return true;
        }
        if (layout.Equals("Mouse", StringComparison.OrdinalIgnoreCase))
        {
            int button = Array.FindIndex(MouseButtonNames, n => n.Equals(rest, StringComparison.OrdinalIgnoreCase));
            if (button < 0) return false;
            control = new InputControlPath(Source.MouseButton, button, InputDeviceKind.Mouse, "<Mouse>/" + MouseButtonNames[button]);
            return true;
        }
        if (IsPadLayout(layout))
        {
            for (int i = 0; i < PadControls.Length; i++)
            {
                if (!PadControls[i].Name.Equals(rest, StringComparison.OrdinalIgnoreCase)) continue;
                var (name, src, c, _) = PadControls[i];
                control = new InputControlPath(src, c, InputDeviceKind.Gamepad, "<Gamepad>/" + name);
                return true;
            }
        }
        return false;
    }

    /// The control's reading this frame: 0 at rest, up to 1 when fully actuated. A key pressed
    /// and released between two frames reads 1 for the frame that saw the press.
    public float Read(RawInput input)
    {
        switch (source)
        {
            case Source.Key:
                return input.IsDown((Key)code) || input.WasPressed((Key)code) ? 1f : 0f;
            case Source.MouseButton:
                return input.IsButtonDown(code) || input.WasButtonPressed(code) ? 1f : 0f;
        }
        float best = 0f;
        foreach (GamepadState pad in input.Gamepads)
        {
            if (!pad.Connected) continue;
            float v = source switch
            {
                Source.PadButton => pad.IsDown((GamepadButton)code) ? 1f : 0f,
                Source.PadAxisNegative => MathF.Max(0f, -pad.Axis((GamepadAxis)code)),
                Source.PadAxisPositive => MathF.Max(0f, pad.Axis((GamepadAxis)code)),
                Source.PadAxisWhole => MathF.Abs(pad.Axis((GamepadAxis)code)),
                _ => 0f,
            };
            if (v > best) best = v;
        }
        return best;
    }

    /// True when the control went from rest to actuated this frame (digital controls only;
    /// analogue ones count once past half way). Used by interactive rebinding.
    public bool WasPressed(RawInput input)
    {
        switch (source)
        {
            case Source.Key: return input.WasPressed((Key)code);
            case Source.MouseButton: return input.WasButtonPressed(code);
            case Source.PadButton:
                foreach (GamepadState pad in input.Gamepads)
                    if (pad.Connected && pad.WasPressed((GamepadButton)code)) return true;
                return false;
            default: return false;
        }
    }

    /// What a player reads on a prompt: "A", "Space", "D-Pad Left", "Left Stick Up".
    public string DisplayName => source switch
    {
        Source.Key => KeyNames.DisplayName((Key)code),
        Source.MouseButton => MouseButtonDisplay[code],
        Source.None => "",
        _ => PadDisplay(source, code),
    };

    private static string PadDisplay(Source source, int code)
    {
        foreach (var p in PadControls)
            if (p.Source == source && p.Code == code) return p.Display;
        return "";
    }

    /// Every control a rebinding listens to: all keys, the mouse buttons and the pad buttons.
    internal static IEnumerable<InputControlPath> Listenable()
    {
        foreach (Key key in Enum.GetValues<Key>())
            if (key != Key.None) yield return new InputControlPath(Source.Key, (int)key, InputDeviceKind.Keyboard, "<Keyboard>/" + KeyNames.PathName(key));
        for (int b = 0; b < MouseButtonNames.Length; b++)
            yield return new InputControlPath(Source.MouseButton, b, InputDeviceKind.Mouse, "<Mouse>/" + MouseButtonNames[b]);
        foreach (var (name, src, c, _) in PadControls)
            if (src == Source.PadButton) yield return new InputControlPath(src, c, InputDeviceKind.Gamepad, "<Gamepad>/" + name);
    }

    public override string ToString() => Canonical ?? "";

    private static readonly string[] MouseButtonNames = ["leftButton", "rightButton", "middleButton"];
    private static readonly string[] MouseButtonDisplay = ["Left Button", "Right Button", "Middle Button"];

    private static readonly (string Name, Source Source, int Code, string Display)[] PadControls =
    [
        ("buttonSouth", Source.PadButton, (int)GamepadButton.South, "A"),
        ("buttonEast", Source.PadButton, (int)GamepadButton.East, "B"),
        ("buttonWest", Source.PadButton, (int)GamepadButton.West, "X"),
        ("buttonNorth", Source.PadButton, (int)GamepadButton.North, "Y"),
        ("leftShoulder", Source.PadButton, (int)GamepadButton.LeftShoulder, "LB"),
        ("rightShoulder", Source.PadButton, (int)GamepadButton.RightShoulder, "RB"),
        ("select", Source.PadButton, (int)GamepadButton.Select, "View"),
        ("start", Source.PadButton, (int)GamepadButton.Start, "Menu"),
        ("leftStickPress", Source.PadButton, (int)GamepadButton.LeftStickPress, "LS"),
        ("rightStickPress", Source.PadButton, (int)GamepadButton.RightStickPress, "RS"),
        ("dpad/up", Source.PadButton, (int)GamepadButton.DpadUp, "D-Pad Up"),
        ("dpad/down", Source.PadButton, (int)GamepadButton.DpadDown, "D-Pad Down"),
        ("dpad/left", Source.PadButton, (int)GamepadButton.DpadLeft, "D-Pad Left"),
        ("dpad/right", Source.PadButton, (int)GamepadButton.DpadRight, "D-Pad Right"),
        ("leftTrigger", Source.PadAxisWhole, (int)GamepadAxis.LeftTrigger, "LT"),
        ("rightTrigger", Source.PadAxisWhole, (int)GamepadAxis.RightTrigger, "RT"),
        ("leftStick/left", Source.PadAxisNegative, (int)GamepadAxis.LeftX, "Left Stick Left"),
        ("leftStick/right", Source.PadAxisPositive, (int)GamepadAxis.LeftX, "Left Stick Right"),
        ("leftStick/down", Source.PadAxisNegative, (int)GamepadAxis.LeftY, "Left Stick Down"),
        ("leftStick/up", Source.PadAxisPositive, (int)GamepadAxis.LeftY, "Left Stick Up"),
        ("rightStick/left", Source.PadAxisNegative, (int)GamepadAxis.RightX, "Right Stick Left"),
        ("rightStick/right", Source.PadAxisPositive, (int)GamepadAxis.RightX, "Right Stick Right"),
        ("rightStick/down", Source.PadAxisNegative, (int)GamepadAxis.RightY, "Right Stick Down"),
        ("rightStick/up", Source.PadAxisPositive, (int)GamepadAxis.RightY, "Right Stick Up"),
    ];
}
