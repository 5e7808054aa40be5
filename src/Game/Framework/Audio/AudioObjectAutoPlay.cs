using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework.Audio;

/// Plays its sound whenever its object is enabled.
public sealed class AudioObjectAutoPlay : Component
{
    public AudioObject audioObject = new();
    public PlayTimeType timeType = PlayTimeType.Enable;

    protected override void OnEnabled()
    {
        if (timeType == PlayTimeType.Enable) audioObject.Play();
    }
}
