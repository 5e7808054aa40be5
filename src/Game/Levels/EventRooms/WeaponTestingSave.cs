namespace Cellbound.Game.Levels.EventRooms;

/// The record of the weapon test: done, whether it has started, when (seconds) and the
/// dummy's life.
[Serializable]
public class WeaponTestingSave
{
    public bool gotten;
    public bool haveAttack;
    public double attackTime;
    public double currHP;
}
