namespace Cellbound.Engine.Touch;

public enum TouchStickMode
{
    /// The stick's base jumps to where the finger lands inside the stick's area.
    Floating,
    /// The base stays where it was laid out.
    Fixed,
}
