/*
 * Moves iterator-based sequences forward whenever what they last yielded is satisfied. Start runs
 * a routine at once up to its first wait; each resume pass then walks the shared list, where Ready
 * tests the recorded wait and Advance runs on to the next one. Stopping only marks a sequence, and
 * its entry stays listed until a pass or EndDead sweeps it out.
 */
using System.Collections;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Core;

/// Runs every timed sequence of a runtime. Frame waits resume after the frame calls; end-of-frame
/// waits resume after drawing.
public sealed class SequenceRunner
{
    private readonly Runtime runtime;
    private readonly List<Sequence> running = new();
    private bool inEndPhase;

    internal SequenceRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal Sequence Start(Component host, IEnumerator routine)
    {
        var sequence = new Sequence(host, routine);
        if (!host.IsAlive || !host.SceneObject.ActiveInHierarchy)
        {
            Log.Warning("a sequence cannot start on inactive object " + host.Name);
            sequence.Stop();
            return sequence;
        }
        // Listed before its first step, so a StopAll made from inside that step finds it.
        running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void StopAll(Component host)
    {
        foreach (Sequence s in running)
            if (s.Host == host) s.Stop();
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (Sequence s in running)
            if (s.Host.SceneObject == obj) s.Stop();
    }

    internal void ResumeFrame() => Resume(endPhase: false);

    internal void ResumeEndOfFrame()
    {
        inEndPhase = true;
        try { Resume(endPhase: true); }
        finally { inEndPhase = false; }
    }

    /// Drops sequences whose host is gone.
    internal void EndDead()
    {
        foreach (Sequence s in running)
            if (!s.Host.IsAlive || !s.Host.SceneObject.ActiveInHierarchy) s.Stop();
        running.RemoveAll(s => !s.IsRunning);
    }

    private void Resume(bool endPhase)
    {
        // Sequences started during the pass are appended past this count and wait for a later
        // pass. Removal comes after the loop to keep the indexes steady.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = running[i];
            if (!s.IsRunning) continue;
            // An inactive host ends the sequence for good; reactivating it does not resume it.
            if (!s.Host.IsAlive || !s.Host.SceneObject.ActiveInHierarchy) { s.Stop(); continue; }
            if ((s.wait is WaitEndOfFrame) != endPhase) continue;
            if (Ready(s)) Advance(s);
        }
        running.RemoveAll(s => !s.IsRunning);
    }

    private bool Ready(Sequence s)
    {
        Clock clock = runtime.Clock;
        long frame = clock.FrameCount;
        switch (s.wait)
        {
            case null: return frame > s.waitFrame;
            // Yielded during frame 10's frame pass, this resumes at the end of frame 10; yielded
            // in the end pass, at the end of frame 11.
            case WaitEndOfFrame: return frame > s.waitFrame || !s.yieldedInEndPhase;
            // A count of 3 yielded in frame 10 is ready from frame 13.
            case WaitFrames f: return frame >= s.waitFrame + f.Count;
            case WaitSeconds w:
                if (frame <= s.waitFrame) return false;
                // The small tolerance keeps rounding in the clock's sums from costing an extra
                // frame.
                return w.Real
                    ? clock.RealTime - s.waitRealTime >= w.Duration - 1e-6
                    : clock.GameTime - s.waitGameTime >= w.Duration - 1e-6;
            case WaitUntil u:
                if (frame <= s.waitFrame) return false;
                try { return u.Condition(); }
                catch (Exception e)
                {
                    Log.Exception(e, "sequence condition on " + s.Host);
                    s.Stop();
                    return false;
                }
            case Sequence other: return !other.IsRunning && frame > s.waitFrame;
            // A faulted or cancelled task also counts as completed.
            case Task task: return task.IsCompleted && frame > s.waitFrame;
            default: return frame > s.waitFrame;
        }
    }

    /// Runs the sequence until its next wait or its end. Nested iterators run in place.
    private void Advance(Sequence s)
    {
        while (s.IsRunning && s.Top is IEnumerator top)
        {
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, "sequence on " + s.Host);
                s.Stop();
                return;
            }
            // The routine may have stopped its own sequence during the step; going on would record
            // a new wait on it.
            if (!s.IsRunning) return;
            if (!moved)
            {
                // The outer iterator continues in this same call, so finishing a nested one costs
                // no frame.
                s.Pop();
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                s.Push(nested);
                continue;
            }
            s.wait = yielded;
            s.waitFrame = runtime.Clock.FrameCount;
            s.waitGameTime = runtime.Clock.GameTime;
            s.waitRealTime = runtime.Clock.RealTime;
            s.yieldedInEndPhase = inEndPhase;
            return;
        }
        s.Stop();
    }
}
