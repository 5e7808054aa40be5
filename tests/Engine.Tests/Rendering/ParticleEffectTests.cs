/*
 * Checks the life of particle effects: emission, ageing, the pool limit, the clock they follow and
 * how play and stop spread to children. The Burst helper makes an effect whose particles come from
 * one burst at time 0, so counts can be predicted exactly. Tests then step the runtime in frames
 * of 0.02 s and compare counts and the playing state.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Rendering;

public class ParticleEffectTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static ParticleEffect Burst(SceneObject o, int count, float lifetime)
    {
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnEnable = false;
        p.RateOverTime = 0f;
        p.Duration = 0.5f;
        p.StartLifetimeMin = p.StartLifetimeMax = lifetime;
        p.AddBurst(0f, count);
        return p;
    }

    [Fact]
    public void A_burst_shows_at_once_lives_its_lifetime_and_the_effect_then_stops_playing()
    {
        var p = Burst(new SceneObject("hit"), 12, 0.3f);
        p.Play();
        Assert.Equal(12, p.ParticleCount);
        // The 0.5 s of emission plus the 0.3 s lifetime of a particle born at its very end.
        Assert.Equal(0.8f, p.TotalDuration, 5);

        // Ten frames reach 0.2 s, inside the 0.3 s lifetime. Fifteen more reach 0.5 s, when the
        // particles are gone, and the last fifteen reach 0.8 s, when the effect itself is over.
        for (int i = 0; i < 10; i++) runtime.RunFrame(0.02f);
        Assert.Equal(12, p.ParticleCount);
        for (int i = 0; i < 15; i++) runtime.RunFrame(0.02f);
        Assert.Equal(0, p.ParticleCount);
        for (int i = 0; i < 15; i++) runtime.RunFrame(0.02f);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void The_pool_never_grows_and_game_time_zero_freezes_particles_unless_unscaled()
    {
        var scaled = Burst(new SceneObject("a"), 50, 0.1f);
        scaled.MaxParticles = 20;
        var unscaled = Burst(new SceneObject("b"), 5, 0.1f);
        unscaled.UseUnscaledTime = true;
        scaled.Play();
        unscaled.Play();
        // The burst asks for 50, but the cap of 20 wins.
        Assert.Equal(20, scaled.ParticleCount);

        runtime.Clock.TimeScale = 0f;
        // These frames add 0.2 s of real time, twice the lifetime, and no game time.
        for (int i = 0; i < 10; i++) runtime.RunFrame(0.02f);

        Assert.Equal(20, scaled.ParticleCount);
        Assert.Equal(0, unscaled.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_and_stop_lets_live_particles_finish()
    {
        var root = new SceneObject("explosion");
        var parent = Burst(root, 3, 1f);
        var child = Burst(new SceneObject("sparks", root.Transform), 4, 1f);
        child.Loop = true;

        parent.Play();
        Assert.Equal((3, 4), (parent.ParticleCount, child.ParticleCount));

        parent.Stop();
        // Emission ends at once, yet the child still counts as playing because its particles live
        // for 1 s. Only a stop with clear ends it immediately.
        Assert.False(child.IsEmitting);
        Assert.True(child.IsPlaying);
        parent.Stop(clear: true);
        Assert.False(child.IsPlaying);
    }
}
