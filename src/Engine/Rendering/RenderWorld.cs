using System.Runtime.CompilerServices;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Rendering;

/// What one runtime has to draw: its enabled renderers, cameras, virtual cameras and volumes.
/// Made on first use, which also hooks the particle step into the animation phase and the
/// camera step into the camera phase (after the after-frame calls). A drawing host that asks
/// for it before adding its own camera-phase work therefore always sees the cameras moved.
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = new();

    public Runtime Runtime { get; }
    public ComponentSet<Renderer> Renderers { get; } = new();
    public ComponentSet<ParticleEffect> ParticleEffects { get; } = new();
    public ComponentSet<Camera> Cameras { get; } = new();
    public ComponentSet<VirtualCamera> VirtualCameras { get; } = new();
    public ComponentSet<CameraBrain> Brains { get; } = new();
    public ComponentSet<Volume> Volumes { get; } = new();

    private readonly List<ParticleEffect> particleScratch = new();
    private readonly List<VirtualCamera> virtualScratch = new();
    private readonly List<CameraBrain> brainScratch = new();

    private RenderWorld(Runtime runtime)
    {
        Runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, StepParticles);
        runtime.AddSystem(FramePhase.Camera, StepCameras);
    }

    public static RenderWorld? For(Runtime? runtime) => runtime == null ? null : Worlds.GetValue(runtime, r => new RenderWorld(r));

    public static RenderWorld Of(Runtime runtime) => Worlds.GetValue(runtime, r => new RenderWorld(r));

    internal void Add(Renderer r)
    {
        Renderers.Add(r);
        if (r is ParticleEffect p) ParticleEffects.Add(p);
    }

    internal void Remove(Renderer r)
    {
        Renderers.Remove(r);
        if (r is ParticleEffect p) ParticleEffects.Remove(p);
    }

    /// The highest-priority active volume, or null.
    public Volume? ActiveVolume
    {
        get
        {
            Volume? best = null;
            IReadOnlyList<Volume> all = Volumes.Items;
            for (int i = 0; i < all.Count; i++)
            {
                Volume v = all[i];
                if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.Serial > best.Serial)) best = v;
            }
            return best;
        }
    }

    private void StepParticles()
    {
        // Copied first: a finished effect may destroy its object, and a step may start others.
        particleScratch.Clear();
        particleScratch.AddRange(ParticleEffects.Items);
        Clock clock = Runtime.Clock;
        for (int i = 0; i < particleScratch.Count; i++)
        {
            ParticleEffect p = particleScratch[i];
            if (!p.IsAlive) continue;
            p.Step(p.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.ScaledFrameDelta);
        }
    }

    private void StepCameras()
    {
        // Blends and shakes run on real time, so a paused game still glides and shakes.
        float realDelta = Runtime.Clock.UnscaledDeltaTime;
        virtualScratch.Clear();
        virtualScratch.AddRange(VirtualCameras.Items);
        virtualScratch.Sort((a, b) => a.Serial.CompareTo(b.Serial));
        for (int i = 0; i < virtualScratch.Count; i++) virtualScratch[i].Step(realDelta);
        brainScratch.Clear();
        brainScratch.AddRange(Brains.Items);
        brainScratch.Sort((a, b) => a.Serial.CompareTo(b.Serial));
        for (int i = 0; i < brainScratch.Count; i++) brainScratch[i].Step(realDelta, virtualScratch);
    }
}
