namespace Cellbound.Game.Levels.EventRooms;

/// The record of the stranger's request: talked to, and whether the player helped.
[Serializable]
public class DelegationSave
{
    public bool talk;
    public bool help;
}
