namespace Cellbound.Engine.Rendering;

/// How a sprite treats sprite masks. Kept for the game to set and read; the desktop host
/// draws every sprite as None for now.
public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
