using System.Collections;

namespace Cellbound.Engine.Core;

/// A timed sequence: an iterator hosted by a component and resumed as its waits complete.
public sealed class Sequence
{
    // The iterator running now; the ones it was yielded from wait below it. Most sequences never
    // nest, so the stack is made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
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
        top = routine;
    }

    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        if (top != null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = nested;
    }

    internal void Pop() => top = below != null && below.Count > 0 ? below.Pop() : null;

    public void Stop()
    {
        IsRunning = false;
        top = null;
        below?.Clear();
        wait = null;
    }
}
