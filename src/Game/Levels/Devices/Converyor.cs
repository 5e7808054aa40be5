using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.Devices;

/// A conveyor belt in a room; its object carries the conveyor tag.
public class Converyor : Component
{
    /// Units per second along the belt's rightward axis given to actors standing on it.
    public float speed;
}
