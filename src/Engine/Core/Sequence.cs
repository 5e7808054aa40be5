using System.Collections;

namespace Cellbound.Engine.Core;

/// A timed sequence: an iterator hosted by a component and resumed as its waits complete.
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal long waitFrame;
    internal double waitGameTime;
    internal double waitRealTime;
    internal bool yieldedInEndPhase;

    public Component Host { get; }
    public bool IsRunning { get; private set; } = true;

    internal Sequence(Component host, IEnumerator routine)
    {
        Host = host;
        stack.Push(routine);
    }

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        wait = null;
    }
}
