namespace Cellbound.Engine.Input;

/// Axes of a standard pad. Sticks run −1 to 1 with y up; triggers 0 to 1.
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
