using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Levels.Devices;

/// The crumbling of a fallen rock: sounds once as it appears, its pieces are its animation.
public class FallRockBreak : Component
{
    public AudioObject? playAudio;

    protected override void OnStarted() => playAudio?.Play();
}
