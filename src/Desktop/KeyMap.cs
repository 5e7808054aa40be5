/*
 * Translates the window library's key codes into the game's own keys. Pairs is the single list to
 * edit; when the class is first used, BuildTable spreads it into an array indexed by device code,
 * and both ToKey overloads answer from that array. Nothing changes after that, so lookups need no
 * set-up call and no locking. Pairs has to stay declared above ByDeviceCode, because static fields
 * are initialised in the order they are written and BuildTable would otherwise find the list still
 * null.
 */
using Cellbound.Engine.Input;
using Raylib_cs;

namespace Cellbound.Desktop;

/// Which window-library key stands for which of our keys. Keys we have no name for (the menu
/// and system keys, the lock keys) are left out, so the game never sees them.
public static class KeyMap
{
    /// Every mapped pair; each of our keys except None appears exactly once.
    public static readonly IReadOnlyList<(KeyboardKey Device, Key Key)> Pairs =
    [
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),

        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),

        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),

        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),

        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftCtrl), (KeyboardKey.RightControl, Key.RightCtrl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),

        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),

        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals),
        (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
        (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Semicolon, Key.Semicolon),
        (KeyboardKey.Apostrophe, Key.Quote), (KeyboardKey.Grave, Key.Backquote),
        (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),

        (KeyboardKey.Kp0, Key.Numpad0), (KeyboardKey.Kp1, Key.Numpad1), (KeyboardKey.Kp2, Key.Numpad2),
        (KeyboardKey.Kp3, Key.Numpad3), (KeyboardKey.Kp4, Key.Numpad4), (KeyboardKey.Kp5, Key.Numpad5),
        (KeyboardKey.Kp6, Key.Numpad6), (KeyboardKey.Kp7, Key.Numpad7), (KeyboardKey.Kp8, Key.Numpad8),
        (KeyboardKey.Kp9, Key.Numpad9),
        (KeyboardKey.KpEnter, Key.NumpadEnter), (KeyboardKey.KpAdd, Key.NumpadPlus),
        (KeyboardKey.KpSubtract, Key.NumpadMinus), (KeyboardKey.KpMultiply, Key.NumpadMultiply),
        (KeyboardKey.KpDivide, Key.NumpadDivide), (KeyboardKey.KpDecimal, Key.NumpadPeriod),
    ];

    // Device key codes are small (under 400), so a flat table answers each lookup without hashing.
    private static readonly Key[] ByDeviceCode = BuildTable();

    /// Our key for a device key code, or None for keys the game does not know.
    public static Key ToKey(int deviceCode) =>
        deviceCode >= 0 && deviceCode < ByDeviceCode.Length ? ByDeviceCode[deviceCode] : Key.None;

    /// <summary>
    /// Goes through the integer overload, so a library key outside the table gets the same range
    /// check and comes back as None.
    /// </summary>
    public static Key ToKey(KeyboardKey deviceKey) => ToKey((int)deviceKey);

    /// <summary>
    /// Runs once, from the initialiser of ByDeviceCode, and reads only Pairs.
    /// </summary>
    private static Key[] BuildTable()
    {
        int size = 0;
        // The length is the highest mapped code plus one, so that code still has a slot: a list
        // holding just codes 65 and 90 would give 91 slots. Adding a key with a higher code grows
        // the table by itself.
        foreach (var (device, _) in Pairs) size = Math.Max(size, (int)device + 1);
        // Slots no pair fills keep the Key whose value is 0, and ToKey returns that for unmapped
        // codes inside the table.
        var table = new Key[size];
        // Two pairs with the same device code raise no error; the later one wins. A negative code
        // would throw here and surface as a type initialisation failure on the first use of the
        // class.
        foreach (var (device, key) in Pairs) table[(int)device] = key;
        return table;
    }
}
