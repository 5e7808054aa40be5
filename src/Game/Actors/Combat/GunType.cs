namespace Cellbound.Game.Actors.Combat;

/// How a gun turns a held fire input into volleys.
public enum GunType
{
    /// Fires at its interval while fire is held.
    normal = 0,

    /// Charges while fire is held and fires on release.
    loadShoot = 1,
}
