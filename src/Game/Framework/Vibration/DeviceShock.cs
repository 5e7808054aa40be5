namespace Cellbound.Game.Framework.Vibration;

/// The short buzz of buttons marked for it, honouring the player's vibration setting.
public static class DeviceShock
{
    /// No wait, then 6 ms of vibration.
    public static readonly long[] LitShockPattern = [0, 6];

    private static Vibrate? _vibrate;

    /// True until the settings are applied; then the setting `deviceShake`.
    public static bool canShock = true;

    /// The shared vibrator, made on first use.
    public static Vibrate vibrate => _vibrate ??= new Vibrate();

    /// Whether the vibrator has been made; it is not while nothing has vibrated.
    public static bool HasVibrateObject => _vibrate != null;

    /// Back to the state of a fresh process (tests).
    internal static void Reset()
    {
        _vibrate = null;
        canShock = true;
    }

    /// A very short buzz, played once; nothing at all while vibration is off.
    public static void LitShock()
    {
        if (!canShock) return;
        vibrate.DoVibrate(LitShockPattern, -1);
    }
}
