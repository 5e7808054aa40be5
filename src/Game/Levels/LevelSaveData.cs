using Cellbound.Game.Framework;

namespace Cellbound.Game.Levels;

/// The run record: seed, play time, where the run is and the player's state.
public sealed class LevelSaveData
{
    /// The run seed: set from the time stamp at a new game and kept for the whole run.
    public int RandomSeed;

    /// Seconds of real time spent playing this run.
    public double playTime;

    public string levelConfigName = "";

    /// The current room's grid point as JSON text.
    public string currentRoom = "";

    public bool isPreVideoIsPlayed;
    public MapConfigDataType mapConfigDataType;

    /// Energy spent in the run.
    public double totleUsePower;

    /// The player has revived through the revive panel in this run.
    public bool alreadyRelife;

    public PlayerSaveData playerSaveData = new();
}
