namespace Cellbound.Game.Framework;

/// Which level-configuration set a run uses.
public enum MapConfigDataType
{
    Test = 0,
    Report = 1,
    MainLevel = 2,
    Tutorial = 3,
}
