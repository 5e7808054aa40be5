namespace Cellbound.Engine.Rendering;

public enum SpriteDrawMode
{
    /// The sprite at its own size (times the transform's scale).
    Simple,
    /// The sprite stretched to the renderer's Size (times the transform's scale), around its pivot.
    Stretched,
}
