using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tweening;

/// Runs the tweens and tween players of one runtime in the animation phase: game-time tweens by
/// the scaled frame time, real-time ones by the real frame time.
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<Runtime, TweenRunner> Runners = new();
    private static readonly Predicate<Tween> Finished = t => t.IsKilled || t.inSequence;

    private readonly Runtime runtime;
    private readonly List<Tween> tweens = new();
    private readonly List<TweenPlayer> players = new();

    private TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, Step);
    }

    public static TweenRunner For(Runtime runtime) => Runners.GetValue(runtime, r => new TweenRunner(r));

    /// Tweens not yet ended (sequences count once, not their parts).
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in tweens) if (!t.IsKilled && !t.inSequence) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Add(TweenPlayer player)
    {
        if (!players.Contains(player)) players.Add(player);
    }

    internal void Remove(TweenPlayer player) => players.Remove(player);

    internal int KillTarget(object target, bool complete)
    {
        int n = 0;
        // Completion calls may make new tweens; only those there now are looked at.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (t.IsKilled || t.inSequence || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private void Step()
    {
        float scaled = runtime.Clock.ScaledFrameDelta;
        float real = runtime.Clock.UnscaledDeltaTime;

        // Tweens made during this pass (by completion calls) start next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (t.IsKilled || t.inSequence) continue;
            if (t.TargetGone)
            {
                t.MarkKilled();
                continue;
            }
            try { t.Step(t.RealTime ? real : scaled); }
            catch (Exception e)
            {
                Log.Exception(e, "tween of " + (t.Target?.ToString() ?? "no target"));
                t.MarkKilled();
            }
        }
        tweens.RemoveAll(Finished);

        for (int i = 0; i < players.Count; i++)
        {
            TweenPlayer p = players[i];
            try { p.Advance(p.RealTime ? real : scaled); }
            catch (Exception e) { Log.Exception(e, "tween player " + p); }
        }
    }
}
