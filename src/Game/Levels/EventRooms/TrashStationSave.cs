namespace Cellbound.Game.Levels.EventRooms;

/// The record of the trash station: the pot taken or broken, and its hit points.
[Serializable]
public class TrashStationSave
{
    public bool gotten;
    public double cashHP;
}
