namespace Cellbound.Game.Levels.Devices;

/// Where a fire vent is in its cycle.
public enum FireTrapState
{
    idle = 0,
    ready = 1,
    fire = 2,
}
