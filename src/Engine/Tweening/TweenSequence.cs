namespace Cellbound.Engine.Tweening;

/// Tweens and calls placed on one time line and run as a unit: it can pause, play forward or
/// backward from where it is, rewind, restart and loop. Tweens put in a sequence stop running on
/// their own; their delays become offsets on the time line. A tween's start value is read when
/// the time line first reaches it going forward.
public sealed class TweenSequence : Tween
{
    private readonly record struct Entry(float At, Tween? Tween, Action? Call);

    private readonly List<Entry> entries = new();
    private double lastLocal = -1;
    private int lastLoop;

    internal TweenSequence() { }

    /// Puts `tween` at `seconds` from the start; it may run alongside others.
    public TweenSequence Insert(float seconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.inSequence || tween == this) throw new InvalidOperationException("a tween can be in one sequence only");
        tween.inSequence = true;
        float at = MathF.Max(0f, seconds) + tween.Delay;
        entries.Add(new Entry(at, tween, null));
        float length = float.IsInfinity(tween.TotalDuration) ? tween.Duration : tween.TotalDuration;
        Duration = MathF.Max(Duration, at + length);
        return this;
    }

    /// Puts `tween` after everything so far.
    public TweenSequence Append(Tween tween) => Insert(Duration, tween);

    /// Adds an empty stretch at the end.
    public TweenSequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// Calls `call` when the time line passes `seconds` going forward.
    public TweenSequence InsertCallback(float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        float at = MathF.Max(0f, seconds);
        entries.Add(new Entry(at, null, call));
        Duration = MathF.Max(Duration, at);
        return this;
    }

    public TweenSequence AppendCallback(Action call) => InsertCallback(Duration, call);

    protected override void Capture() { }

    protected override void OnRewound()
    {
        lastLoop = 0;
        Seek(0);
        lastLocal = -1;
    }

    protected override void Evaluate(double elapsed)
    {
        (int loop, float local) = Split(elapsed);
        if (loop != lastLoop)
        {
            // Crossing into another loop: finish the pass being left, then begin the next afresh.
            bool forward = loop > lastLoop;
            Seek(forward ? Duration : 0);
            lastLoop = loop;
            Seek(forward ? 0 : Duration);
            if (forward) lastLocal = -1;
        }
        double t = LoopMode == LoopMode.Yoyo && (loop & 1) == 1 ? Duration - local : local;
        Seek(t);
    }

    private void Seek(double t)
    {
        bool forward = t >= lastLocal;
        if (forward)
        {
            for (int i = 0; i < entries.Count; i++) SeekEntry(entries[i], t, true);
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--) SeekEntry(entries[i], t, false);
        }
        lastLocal = t;
    }

    private void SeekEntry(Entry e, double t, bool forward)
    {
        if (e.Call != null)
        {
            if (forward && e.At > lastLocal && e.At <= t)
            {
                try { e.Call(); }
                catch (Exception ex) { Diagnostics.Log.Exception(ex, "sequence call at " + e.At.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"); }
            }
            return;
        }
        Tween tween = e.Tween!;
        if (tween.IsKilled) return;
        if (tween.TargetGone)
        {
            tween.MarkKilled();
            return;
        }
        // Not yet reached going forward: its start value is read only when it is.
        if (!tween.Started && t < e.At) return;
        tween.SeekInSequence(t - e.At);
    }
}
