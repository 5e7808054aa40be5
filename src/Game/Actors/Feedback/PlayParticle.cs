using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Actors.Feedback;

/// Starts and stops a particle effect from animation and interface events.
public class PlayParticle : Component
{
    public ParticleEffect? particleSystem;

    public void Play() => particleSystem?.Play(true);

    public void Stop() => particleSystem?.Stop(true);
}
