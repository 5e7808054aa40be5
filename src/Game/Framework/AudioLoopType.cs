/*
 * Marks a sound as looping or not.
 */
namespace Cellbound.Game.Framework;

public enum AudioLoopType
{
    /// <summary>
    /// Zero, so an unset field reads as NonLoop.
    /// </summary>
    NonLoop = 0,
    Loop = 1,
}
