using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Animation;

/// Steps the enabled animators of one runtime in the animation phase, in the order they were
/// enabled: game time for most, real time for those in unscaled mode.
public sealed class AnimatorSystem
{
    private static readonly ConditionalWeakTable<Runtime, AnimatorSystem> Systems = new();

    private readonly Runtime runtime;
    private readonly List<Animator> animators = new();

    private AnimatorSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, Step);
    }

    public static AnimatorSystem For(Runtime runtime) => Systems.GetValue(runtime, r => new AnimatorSystem(r));

    public int Count => animators.Count;

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    private void Step()
    {
        float scaled = runtime.Clock.ScaledFrameDelta;
        float real = runtime.Clock.UnscaledDeltaTime;
        // An animator disabled by another's event leaves the list; the index walk tolerates that.
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            try { a.Step(a.UnscaledTime ? real : scaled); }
            catch (Exception e) { Log.Exception(e, a.ToString()); }
        }
    }
}
