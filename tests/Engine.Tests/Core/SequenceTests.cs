/*
 * Checks how iterators run as sequences on a host component: when they start, what each kind of
 * wait resumes on, how nesting works and what ends them. Tests start a sequence, step the runtime
 * frame by frame and read a log that the iterator fills. StartSequence already runs the code
 * before the first wait, so logs can have entries before any frame. The waits follow the runtime's
 * clock, which some tests slow, stop or speed up.
 */
using System.Collections;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Core;

public class SequenceTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly Host host;

    public SequenceTests() => host = new SceneObject("host").AddComponent<Host>();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Sequences need a component to own them, and this one adds no behaviour of its own.
    /// </summary>
    public sealed class Host : Component { }

    /// <summary>
    /// Logs each step before its wait, and "end" only after the last wait is over. With a count of
    /// 1 that gives "step0", one wait, then "end", so the time of "end" measures a single wait.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add("step" + i);
            yield return wait;
        }
        log.Add("end");
    }

    [Fact]
    public void Starting_runs_up_to_the_first_wait_at_once()
    {
        var log = new List<string>();
        host.StartSequence(Steps(log, null));
        Assert.Equal(["step0"], log);
        runtime.RunFrame(0.016f);
        Assert.Equal(["step0", "step1"], log);
    }

    [Theory]
    [InlineData(1f, false, 10)]   // 0.5 s of game time at 0.05 s a frame
    [InlineData(0f, false, -1)]   // game time stands still at time scale 0
    [InlineData(0f, true, 10)]    // real time does not
    [InlineData(2f, false, 5)]
    public void Second_waits_follow_their_clock(float timeScale, bool real, int expectedFrame)
    {
        runtime.Clock.TimeScale = timeScale;
        var log = new List<string>();
        host.StartSequence(Steps(log, real ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f), count: 1));
        int doneAt = -1;
        // Stops at the first frame that shows "end". If 40 frames go by without it, doneAt stays
        // -1, which is what the row with game time stopped expects. At time scale 2 each frame is
        // worth 0.1 s, so 0.5 s takes 5 frames.
        for (int frame = 1; frame <= 40 && doneAt < 0; frame++)
        {
            runtime.RunFrame(0.05f);
            if (log.Contains("end")) doneAt = frame;
        }
        Assert.Equal(expectedFrame, doneAt);
    }

    [Fact]
    public void Frame_counts_end_of_frame_and_conditions()
    {
        var log = new List<string>();
        // The iterator captures the variable itself, so setting it later changes what the
        // condition sees.
        bool flag = false;
        IEnumerator Script()
        {
            yield return Wait.Frames(2);
            log.Add("two frames");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            yield return Wait.Until(() => flag);
            log.Add("flag");
        }
        host.StartSequence(Script());
        runtime.RunFrame(0.01f);
        Assert.Empty(log);
        runtime.RunFrame(0.01f);
        // Both entries come in the second frame: the wait for the end of the frame is over in the
        // frame in which it began.
        Assert.Equal(["two frames", "end of frame"], log);
        // The condition is still false in this frame, so the log stays as it was until the flag is
        // set.
        runtime.RunFrame(0.01f);
        flag = true;
        runtime.RunFrame(0.01f);
        Assert.Equal(["two frames", "end of frame", "flag"], log);
    }

    [Fact]
    public void Nested_iterators_run_in_place_and_waiting_on_a_sequence_waits_for_its_end()
    {
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); }
        host.StartSequence(Outer());
        runtime.RunFrame(0.01f);
        // One frame is enough for all three: "inner" was logged at the start, and going back to
        // the outer iterator costs no extra frame.
        Assert.Equal(["inner", "inner done", "outer"], log);

        // Three steps with a null wait: "step0" at once, "step1" and "step2" in the next two
        // frames, and the end in the third. That is why the waiter has nothing after two frames.
        Sequence slow = host.StartSequence(Steps(new List<string>(), null, 3));
        var after = new List<string>();
        IEnumerator Waiter() { yield return slow; after.Add("after"); }
        host.StartSequence(Waiter());
        for (int i = 0; i < 2; i++) runtime.RunFrame(0.01f);
        Assert.Empty(after);
        // The waiter resumes in the frame the awaited sequence ends.
        runtime.RunFrame(0.01f);
        Assert.Equal(["after"], after);
    }

    [Fact]
    public void Iterators_nested_three_deep_each_go_back_to_the_one_that_yielded_them()
    {
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Middle() { log.Add("middle"); yield return Inner(); log.Add("middle again"); yield return Inner(); log.Add("middle done"); }
        IEnumerator Outer() { yield return Middle(); log.Add("outer"); yield return null; log.Add("outer done"); }
        Sequence s = host.StartSequence(Outer());
        // Starting goes down through all three levels to the first real wait, which is inside
        // Inner.
        Assert.Equal(["middle", "inner"], log);
        runtime.RunFrame(0.01f);
        // When the first Inner ends, Middle goes on and enters its second Inner, all in the same
        // frame.
        Assert.Equal(["middle", "inner", "inner done", "middle again", "inner"], log);
        runtime.RunFrame(0.01f);
        Assert.Equal(["middle", "inner", "inner done", "middle again", "inner", "inner done", "middle done", "outer"], log);
        Assert.True(s.IsRunning);
        runtime.RunFrame(0.01f);
        Assert.Equal("outer done", log[^1]);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Sequences_end_with_their_host_being_deactivated_destroyed_or_stopped_and_a_throwing_one_ends()
    {
        var log = new List<string>();
        host.StartSequence(Steps(log, null, 100));
        host.SceneObject.SetActive(false);
        // Switching the host back on does not revive the sequence, so "step1" never appears. The
        // host can start new ones, as the next lines do.
        host.SceneObject.SetActive(true);
        runtime.RunFrame(0.01f);
        Assert.Equal(["step0"], log);

        var stopped = new List<string>();
        Sequence s = host.StartSequence(Steps(stopped, null, 100));
        host.StopSequence(s);
        Assert.False(s.IsRunning);

        // The yield puts the exception into a frame and not into the StartSequence call. It ends
        // the sequence and does not reach the test.
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("sequence fault"); }
        Sequence bad = host.StartSequence(Throws());
        runtime.RunFrame(0.01f);
        Assert.False(bad.IsRunning);

        var killed = new List<string>();
        host.StartSequence(Steps(killed, null, 100));
        // Destruction waits for the end of the frame, so the sequence still gets "step1" in the
        // next frame. The frame after that adds nothing, which leaves two entries.
        SceneObject.Destroy(host.SceneObject);
        runtime.RunFrame(0.01f);
        runtime.RunFrame(0.01f);
        Assert.Equal(2, killed.Count);
        // However they ended, by deactivation, stopping, exception or destruction, the runtime
        // keeps none of them.
        Assert.Equal(0, runtime.Sequences.Count);
    }
}
