using Cellbound.Engine.Input;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Cellbound.Desktop;

/// How the window library's pad buttons and axes become ours. Its face buttons are named by
/// position like ours; its sticks report y down, ours y up; its triggers rest at −1 and
/// reach 1 fully pulled, ours run 0 to 1.
public static class GamepadMap
{
    /// Every mapped button pair. The library's centre (guide) button has no counterpart: the
    /// operating system usually claims it.
    public static readonly IReadOnlyList<(RaylibButton Device, GamepadButton Button)> Buttons =
    [
        (RaylibButton.RightFaceDown, GamepadButton.South),
        (RaylibButton.RightFaceRight, GamepadButton.East),
        (RaylibButton.RightFaceLeft, GamepadButton.West),
        (RaylibButton.RightFaceUp, GamepadButton.North),
        (RaylibButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RaylibButton.RightTrigger1, GamepadButton.RightShoulder),
        (RaylibButton.LeftTrigger2, GamepadButton.LeftTrigger),
        (RaylibButton.RightTrigger2, GamepadButton.RightTrigger),
        (RaylibButton.MiddleLeft, GamepadButton.Select),
        (RaylibButton.MiddleRight, GamepadButton.Start),
        (RaylibButton.LeftThumb, GamepadButton.LeftStickPress),
        (RaylibButton.RightThumb, GamepadButton.RightStickPress),
        (RaylibButton.LeftFaceUp, GamepadButton.DpadUp),
        (RaylibButton.LeftFaceDown, GamepadButton.DpadDown),
        (RaylibButton.LeftFaceLeft, GamepadButton.DpadLeft),
        (RaylibButton.LeftFaceRight, GamepadButton.DpadRight),
    ];

    /// Every mapped axis pair, in the library's axis order.
    public static readonly IReadOnlyList<(RaylibAxis Device, GamepadAxis Axis)> Axes =
    [
        (RaylibAxis.LeftX, GamepadAxis.LeftX),
        (RaylibAxis.LeftY, GamepadAxis.LeftY),
        (RaylibAxis.RightX, GamepadAxis.RightX),
        (RaylibAxis.RightY, GamepadAxis.RightY),
        (RaylibAxis.LeftTrigger, GamepadAxis.LeftTrigger),
        (RaylibAxis.RightTrigger, GamepadAxis.RightTrigger),
    ];

    /// Our value for a raw reading of `axis`: sticks flipped to y up, triggers moved to 0..1,
    /// everything clamped (pads are known to overshoot slightly).
    public static float ToAxisValue(GamepadAxis axis, float deviceValue)
    {
        if (!float.IsFinite(deviceValue)) return 0f;
        return axis switch
        {
            GamepadAxis.LeftY or GamepadAxis.RightY => Math.Clamp(-deviceValue, -1f, 1f),
            GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => Math.Clamp((deviceValue + 1f) * 0.5f, 0f, 1f),
            _ => Math.Clamp(deviceValue, -1f, 1f),
        };
    }
}
