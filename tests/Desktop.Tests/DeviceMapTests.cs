/*
 * Checks the tables that translate the window library's keys, pad buttons and axes into the
 * engine's own, and the scaling of axis readings. The completeness tests walk the engine's enums,
 * so a value added there without a table entry fails. Being complete does not prove the pairs
 * right, since two swapped keys would still pass, so separate tests pin individual pairs. The
 * aliases make the bare pad names mean the engine's types; the library's are written with their
 * namespace.
 */
using Cellbound.Desktop;
using Cellbound.Engine.Input;
using Raylib_cs;
using GamepadAxis = Cellbound.Engine.Input.GamepadAxis;
using GamepadButton = Cellbound.Engine.Input.GamepadButton;

namespace Cellbound.Desktop.Tests;

/// The device tables are plain data; none of these touch the window library's native code.
public class DeviceMapTests
{
    [Fact]
    public void Every_key_of_ours_has_exactly_one_device_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        foreach (Key key in Enum.GetValues<Key>())
        {
            // None is the answer for "no such key", so it must have no device key of its own.
            if (key == Key.None) Assert.DoesNotContain(key, mapped);
            else Assert.Single(mapped, k => k == key);
        }
        // Equal counts mean that no device key is listed twice, which would leave its translation
        // ambiguous.
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.Device).Distinct().Count());
    }

    /// <summary>
    /// The rows expecting None are real library values that the engine has no key for.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.LeftControl, Key.LeftCtrl)]
    [InlineData(KeyboardKey.Apostrophe, Key.Quote)]
    [InlineData(KeyboardKey.Grave, Key.Backquote)]
    [InlineData(KeyboardKey.KpSubtract, Key.NumpadMinus)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.CapsLock, Key.None)]
    [InlineData(KeyboardKey.LeftSuper, Key.None)]
    [InlineData(KeyboardKey.Null, Key.None)]
    public void Device_keys_translate_to_ours(KeyboardKey device, Key expected)
    {
        Assert.Equal(expected, KeyMap.ToKey(device));
        // The overload taking a raw code must agree with the one taking the enum.
        Assert.Equal(expected, KeyMap.ToKey((int)device));
    }

    /// <summary>
    /// Codes below and far above the library's range must give None, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100000)]
    public void Unknown_key_codes_translate_to_none(int code) => Assert.Equal(Key.None, KeyMap.ToKey(code));

    [Fact]
    public void Every_pad_button_and_axis_of_ours_has_one_device_counterpart()
    {
        // No value is exempt here, unlike None among the keys.
        foreach (GamepadButton button in Enum.GetValues<GamepadButton>())
            Assert.Single(GamepadMap.Buttons, p => p.Button == button);
        Assert.Equal(GamepadMap.Buttons.Count, GamepadMap.Buttons.Select(p => p.Device).Distinct().Count());
        foreach (GamepadAxis axis in Enum.GetValues<GamepadAxis>())
            Assert.Single(GamepadMap.Axes, p => p.Axis == axis);
    }

    /// <summary>
    /// Buttons are matched by place on the pad, not by the printed label: the lowest face button is
    /// South.
    /// </summary>
    [Fact]
    public void Face_buttons_keep_their_positions()
    {
        Assert.Contains((Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.South), GamepadMap.Buttons);
        Assert.Contains((Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.North), GamepadMap.Buttons);
        Assert.Contains((Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DpadLeft), GamepadMap.Buttons);
        Assert.Contains((Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start), GamepadMap.Buttons);
    }

    /// <summary>
    /// The trigger rows fit (reading + 1) / 2, so 0 gives 0.5. Readings past the end are clamped:
    /// 1.1 would give 1.05 but becomes 1, and a stick at -1.2 becomes -1. NaN becomes 0, so it
    /// cannot spread into later arithmetic.
    /// </summary>
    [Theory]
    // Sticks: x kept, y flipped so that pushing up is positive.
    [InlineData(GamepadAxis.LeftX, 0.5f, 0.5f)]
    [InlineData(GamepadAxis.LeftY, -1f, 1f)]
    [InlineData(GamepadAxis.LeftY, 0.25f, -0.25f)]
    [InlineData(GamepadAxis.RightY, 1f, -1f)]
    [InlineData(GamepadAxis.RightX, -1.2f, -1f)]
    // Triggers: resting −1 becomes 0, fully pulled 1 stays 1.
    [InlineData(GamepadAxis.LeftTrigger, -1f, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, 0f, 0.5f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.RightTrigger, 1.1f, 1f)]
    [InlineData(GamepadAxis.LeftX, float.NaN, 0f)]
    public void Axis_readings_become_our_ranges(GamepadAxis axis, float device, float expected) =>
        Assert.Equal(expected, GamepadMap.ToAxisValue(axis, device), 5);
}
