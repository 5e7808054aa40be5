namespace Cellbound.Game.Levels.EventRooms;

/// The record of the medical machine: used, and the hit points it had when last saved.
[Serializable]
public class MedicalMachineSave
{
    public bool gotten;
    public double machineHP;
}
