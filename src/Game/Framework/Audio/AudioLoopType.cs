/*
 * Chooses whether a play ends with its clip or repeats.
 */
namespace Cellbound.Game.Framework.Audio;

public enum AudioLoopType
{
    NonLoop = 0,
    Loop = 1,
}
