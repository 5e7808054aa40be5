using System.Numerics;

namespace Cellbound.Engine.Input;

/// One finger on the screen, in render-target pixels with y down.
public struct TouchPoint
{
    public int Id;
    public Vector2 Position;
    public TouchPhase Phase;
}
