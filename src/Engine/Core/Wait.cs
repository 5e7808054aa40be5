namespace Cellbound.Engine.Core;

/// What a sequence yields to pause. Yielding null waits one frame; yielding another IEnumerator
/// runs it to its end first; yielding a Sequence or a Task waits for it to finish.
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, real: false);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    public static Wait Frames(int frames) => new WaitFrames(Math.Max(1, frames));
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait For(Task task) => new WaitUntil(() => task.IsCompleted);
}

public sealed class WaitSeconds : Wait
{
    public readonly float Duration;
    public readonly bool Real;
    public WaitSeconds(float duration, bool real) { Duration = duration; Real = real; }
}

public sealed class WaitFrames : Wait
{
    public readonly int Count;
    public WaitFrames(int count) => Count = count;
}

public sealed class WaitEndOfFrame : Wait
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitUntil : Wait
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}
