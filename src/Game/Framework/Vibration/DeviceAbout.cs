namespace Cellbound.Game.Framework.Vibration;

/// Device feedback hooks bound by button templates.
public sealed class DeviceAbout
{
    /// Bound by buttons that buzz elsewhere; this one does nothing.
    public void buttonShake() { }
}
