namespace Cellbound.Game.Levels.EventRooms;

/// The record of the hidden safe: opened, and whether it blew up.
[Serializable]
public class SecretSafeSave
{
    public bool gotten;
    public bool explosion;
}
