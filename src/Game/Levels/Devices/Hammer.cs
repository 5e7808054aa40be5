using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.Devices;

/// A swinging hammer trap: a head on a handle turning about a pivot. Holds the settings a room
/// placement gives it; the turning itself comes with the rooms that place hammers.
public class Hammer : Component
{
    /// Degrees per second about the viewing axis.
    public float angleSpeed = 90f;

    /// Units from the pivot to the head.
    public float length = 3f;

    /// Degrees of the pivot's first turn.
    public float startAngle;

    public Transform? handle;
    public Transform? body;
    public Transform? center;
}
