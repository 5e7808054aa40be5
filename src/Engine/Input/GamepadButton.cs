namespace Cellbound.Engine.Input;

/// Buttons of a standard two-stick pad, named by position (South is the bottom face button).
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
