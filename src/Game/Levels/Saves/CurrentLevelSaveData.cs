namespace Cellbound.Game.Levels.Saves;

/// One level passed in the run, with the seconds spent in it.
public sealed class CurrentLevelSaveData
{
    public string levelName = "";
    public double playTime;
}
