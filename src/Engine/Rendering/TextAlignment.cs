/*
 * Names left, centre and right as the choices for aligning text.
 */
namespace Cellbound.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
