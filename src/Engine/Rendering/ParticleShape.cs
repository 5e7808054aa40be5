namespace Cellbound.Engine.Rendering;

public enum ParticleShape
{
    /// All from the object's position, along the emit direction.
    Point,
    /// From inside a circle of ShapeRadius, flying outwards from its centre.
    Circle,
    /// From inside a box of ShapeBoxSize, along the emit direction.
    Box,
}
