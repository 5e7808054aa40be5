using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.Devices;

/// A fire vent that idles, warns and burns in turn. Holds the settings a room placement gives
/// it; the burning itself comes with the rooms that place vents.
public class FireTrap : Component
{
    /// Seconds the cycle timer starts at, so vents of one room burn out of step.
    public float startTime;

    /// Seconds of one unit of the cycle.
    public float cirTime = 3f;
}
