using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tweening;

/// A value changing over time, run by the runtime in the animation phase of each frame. Tweens
/// run in game time (they stand still while the time scale is 0) unless set to real time.
///
/// A tween starts on the frame after it is made (after its delay), reading its start value then.
/// It ends when it completes (its completion call runs), when it is killed (no completion call),
/// or when its target is destroyed (silently). Settings return the tween, so they chain:
/// `transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBounce).OnComplete(Close)`.
public abstract class Tween
{
    internal bool inSequence;
    private double position;
    private float delayLeft;
    private int direction = 1;
    private bool started;
    private bool paused;
    private bool killed;
    private bool completed;
    private bool keep;
    private Action? onComplete;
    private Action? onStep;

    /// Seconds of one loop.
    public float Duration { get; protected set; }
    /// Seconds before it starts.
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool RealTime { get; private set; }
    /// Times it runs; -1 for ever.
    public int Loops { get; private set; } = 1;
    public LoopMode LoopMode { get; private set; }
    /// The object whose destruction ends the tween silently (a transform, component or scene object).
    public object? Target { get; private set; }

    /// Not yet killed: running, paused, or held after completing.
    public bool IsActive => !killed;
    /// Running now (started or waiting out its delay), neither paused nor ended.
    public bool IsPlaying => !killed && !paused && !completed;
    public bool IsComplete => completed;
    /// Seconds run since its start, over all loops, not counting the delay.
    public float Elapsed => (float)position;
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;
    /// Whether it runs towards its end (false after PlayBackward).
    public bool IsForward => direction > 0;

    // ---- making tweens -------------------------------------------------------------------------

    /// A float from its current value (read by `getter` when the tween starts) to `end`.
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new Tweener<float>(getter, setter, end, duration, ValueOps.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, end, duration, ValueOps.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, ValueOps.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new Tweener<Color>(getter, setter, end, duration, ValueOps.Color));

    /// A float from `from` to `to`; `step` gets every value, the last one being exactly `to`.
    public static Tweener<float> Float(float from, float to, float duration, Action<float> step)
    {
        float value = from;
        return To(() => value, v => { value = v; step(v); }, to, duration).From(from);
    }

    /// An empty sequence to fill with Insert, Append and callbacks.
    public static TweenSequence Sequence() => Register(new TweenSequence());

    /// Kills every tween whose target is `target`; `complete` first jumps each to its end and runs its completion.
    public static int Kill(object target, bool complete = false) =>
        Runtime.Current is Runtime r ? TweenRunner.For(r).KillTarget(target, complete) : 0;

    protected static T Register<T>(T tween) where T : Tween
    {
        if (Runtime.Current is Runtime runtime) TweenRunner.For(runtime).Add(tween);
        else Log.Error("a tween was made with no running game; it will not run");
        return tween;
    }

    // ---- settings ------------------------------------------------------------------------------

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        if (!started) delayLeft = Delay;
        return this;
    }

    /// Runs on the real clock, not slowed or stopped by the time scale.
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    /// `loops` runs (-1 for ever) in the given manner.
    public Tween SetLoops(int loops, LoopMode mode = LoopMode.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopMode = mode;
        return this;
    }

    public Tween SetTarget(object? target) { Target = target; return this; }

    /// Keeps the tween after it completes, held at its end, so it can be played backward or restarted.
    public Tween SetKeep(bool keep = true) { this.keep = keep; return this; }

    /// Called once when it completes; not when killed or when its target is destroyed.
    public Tween OnComplete(Action? action) { onComplete = action; return this; }

    /// Called every time the tween applies a value.
    public Tween OnStep(Action? action) { onStep = action; return this; }

    // ---- control -------------------------------------------------------------------------------

    public void Pause() { if (!killed) paused = true; }

    /// Goes on in the direction it last ran.
    public void Play() { if (!killed && !completed) paused = false; }

    public void PlayForward()
    {
        if (killed) return;
        direction = 1;
        if (position < TotalDuration) { completed = false; paused = false; }
    }

    /// Runs back towards the start from where it is; it stops (paused) when it gets there.
    public void PlayBackward()
    {
        if (killed) return;
        direction = -1;
        completed = false;
        paused = position <= 0;
    }

    /// From the start (delay included), forward.
    public void Restart()
    {
        if (killed) return;
        direction = 1;
        completed = false;
        paused = false;
        delayLeft = Delay;
        position = 0;
        OnRewound();
        if (started) Apply(0);
    }

    /// Back to the start and paused there.
    public void Rewind()
    {
        if (killed) return;
        completed = false;
        paused = true;
        position = 0;
        OnRewound();
        if (started) Apply(0);
    }

    /// Jumps to `seconds` from the start, applying the value there.
    public void Goto(float seconds)
    {
        if (killed) return;
        EnsureStarted();
        double total = TotalDuration;
        position = Math.Clamp(seconds, 0, double.IsInfinity(total) ? double.MaxValue : total);
        Apply(position);
    }

    /// Ends it now. With `complete`, it first jumps to its end and runs its completion call.
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed && !float.IsInfinity(TotalDuration))
        {
            EnsureStarted();
            position = TotalDuration;
            Apply(position);
            completed = true;
            RunCompletion();
        }
        killed = true;
    }

    // ---- what a kind of tween provides -----------------------------------------------------------

    /// Reads the start value; called once, when the tween first runs.
    protected abstract void Capture();

    /// Shows the state at `elapsed` seconds from the start (over all loops).
    protected abstract void Evaluate(double elapsed);

    protected virtual void OnRewound() { }

    /// Splits a time from the start into the loop it falls in and the seconds into that loop;
    /// the very end of the last loop is that loop at its full duration.
    protected (int loop, float local) Split(double elapsed)
    {
        if (Duration <= 0f) return (Loops < 0 ? 0 : Loops - 1, 0f);
        if (Loops > 0 && elapsed >= (double)Duration * Loops) return (Loops - 1, Duration);
        int loop = (int)Math.Floor(elapsed / Duration);
        return (loop, (float)(elapsed - (double)loop * Duration));
    }

    /// The eased progress 0..1 at `local` seconds into `loop`.
    protected float Progress(int loop, float local)
    {
        float p = Duration > 0f ? local / Duration : 1f;
        if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1) p = 1f - p;
        return Eases.Evaluate(Ease, p);
    }

    // ---- running --------------------------------------------------------------------------------

    internal bool IsKilled => killed;

    internal void MarkKilled() => killed = true;

    internal bool TargetGone => Target switch
    {
        null => false,
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        Transform t => !t.SceneObject.IsAlive,
        _ => false,
    };

    internal void Step(float dt)
    {
        if (killed || paused || completed) return;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        EnsureStarted();
        double total = TotalDuration;
        double next = position + (double)dt * direction;
        if (next >= total)
        {
            position = total;
            Apply(total);
            completed = true;
            if (!keep) killed = true;
            RunCompletion();
            return;
        }
        if (next <= 0 && direction < 0)
        {
            position = 0;
            Apply(0);
            paused = true;
            return;
        }
        position = next;
        Apply(next);
    }

    /// Used by a sequence that holds this tween: show it at `local` seconds from its start.
    internal void SeekInSequence(double local)
    {
        EnsureStarted();
        double total = TotalDuration;
        if (double.IsInfinity(total)) total = Duration;
        local = Math.Clamp(local, 0, total);
        position = local;
        Apply(local);
        if (local >= total)
        {
            if (!completed)
            {
                completed = true;
                RunCompletion();
            }
        }
        else completed = false;
    }

    internal bool Started => started;

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        Capture();
    }

    private void Apply(double elapsed)
    {
        Evaluate(elapsed);
        onStep?.Invoke();
    }

    private void RunCompletion()
    {
        try { onComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "tween completion"); }
    }
}
