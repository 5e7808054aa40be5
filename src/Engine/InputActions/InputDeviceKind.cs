namespace Cellbound.Engine.InputActions;

/// The family of device a control path names.
public enum InputDeviceKind
{
    None,
    Keyboard,
    Mouse,
    Gamepad,
}
