using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tweening;

/// A tween of one value through a getter and a setter (a position, a colour, a volume...).
/// Other parts of the game add their own targets on top of Tween.To.
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ValueOps<T> ops;
    private readonly T endGiven;
    private T? startGiven;
    private bool relative;
    private T start;
    private T end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, ValueOps<T> ops)
    {
        this.getter = getter;
        this.setter = setter;
        this.ops = ops;
        endGiven = end;
        Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
    }

    /// The value it runs from and to (known once it has started).
    public T StartValue => start;
    public T EndValue => end;

    /// The end given is an amount to add to the start value.
    public Tweener<T> SetRelative(bool relative = true) { this.relative = relative; return this; }

    /// Starts from `value` instead of the current value.
    public Tweener<T> From(T value) { startGiven = value; return this; }

    protected override void Capture()
    {
        try { start = startGiven ?? getter(); }
        catch (Exception e)
        {
            Log.Exception(e, "reading a tween's start value");
            MarkKilled();
            return;
        }
        end = relative ? ops.Add(start, endGiven) : endGiven;
    }

    protected override void Evaluate(double elapsed)
    {
        if (IsKilled) return;
        (int loop, float local) = Split(elapsed);
        T from = start, to = end;
        if (LoopMode == LoopMode.Incremental && loop > 0)
        {
            T shift = ops.Scale(ops.Subtract(end, start), loop);
            from = ops.Add(from, shift);
            to = ops.Add(to, shift);
        }
        setter(ops.Lerp(from, to, Progress(loop, local)));
    }
}
