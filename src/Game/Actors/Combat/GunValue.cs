namespace Cellbound.Game.Actors.Combat;

/// A gun's timing, refreshed from the player's stats for player guns.
public struct GunValue
{
    /// Least game seconds between two volleys.
    public float shootRate;

    /// Full charge time as a multiple of `shootRate`.
    public float LoadRateScale;

    /// Full charge time of a load-shoot gun, in seconds.
    public float loadTime;

    /// Bullets inherit the motion of gun point 0 since the last frame.
    public bool inertiaShoot;

    /// Wants to fire every frame, input or not.
    public bool autoGun;

    /// Spread in degrees: each gun point's direction turns by up to this much either way.
    public float bulletRandomDir;
}
