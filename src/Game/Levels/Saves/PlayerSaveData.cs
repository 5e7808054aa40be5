using Cellbound.Game.Items;

namespace Cellbound.Game.Levels.Saves;

/// The player's part of the run record.
public sealed class PlayerSaveData
{
    /// A value below this in `hp` means no player state is saved.
    public const double NoSavedState = -99;

    /// What a fresh record holds in hp, shield and power.
    public const double Unsaved = -9999;

    /// The character.
    public int actorId;

    /// Energy.
    public double power = Unsaved;
    public double hp = Unsaved;
    public double shield = Unsaved;
    public int coin;
    public int key;

    /// The owned items in inventory order.
    public List<PlayerToolSaveDataItem> playerToolSaveDataItems = new();
}
