namespace Cellbound.Game.Framework.Audio;

/// Which volume setting a sound follows.
public enum AudioType
{
    Sound = 0,
    Music = 1,
}
