namespace Cellbound.Game.Levels;

/// The player's part of the run record.
public sealed class PlayerSaveData
{
    /// A value below this in `hp` means no player state is saved.
    public const double NoSavedState = -99;

    public int actorId;

    /// A fresh record holds -9999 in hp, shield and power.
    public double hp = -9999;
    public double shield = -9999;
    public double power = -9999;
    public int coin;
    public int key;
}
