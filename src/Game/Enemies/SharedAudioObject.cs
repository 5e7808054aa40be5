using Cellbound.Engine.Behaviour;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Enemies;

/// A tree variable holding a sound.
public sealed class SharedAudioObject : SharedVariable<AudioObject>
{
    public static implicit operator SharedAudioObject(AudioObject? value) => new() { Value = value };
}
