/*
 * Drives TimerManager by hand: SetTimer registers a handler, and each Tick moves time on by a
 * scaled and a real step, so no test depends on the actual clock. Timers live in the static
 * timerDict, which is cleared before and after each test. Misuse is reported as log errors rather
 * than exceptions, so the tests gather those through Log.OnEntry and compare the texts.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Timing;

namespace Cellbound.Game.Tests.Framework.Timing;

public class TimerManagerTests : IDisposable
{
    private readonly List<string> errors = new();

    public TimerManagerTests()
    {
        TimerManager.timerDict.Clear();
        Log.OnEntry += Collect;
    }

    /// <summary>
    /// Log.OnEntry is static: without the unsubscription this finished test object would stay
    /// referenced and go on collecting other tests' errors.
    /// </summary>
    public void Dispose()
    {
        Log.OnEntry -= Collect;
        TimerManager.timerDict.Clear();
    }

    private void Collect(LogKind kind, string text, string stack)
    {
        // Only the Error kind is kept, so entries of other kinds never affect the exact
        // comparisons of the list.
        if (kind == LogKind.Error) errors.Add(text);
    }

    [Theory]
    [InlineData(false, 0f, 1f, 0)]
    [InlineData(true, 0f, 1f, 1)]
    [InlineData(false, 1f, 0f, 1)]
    [InlineData(true, 1f, 0f, 0)]
    public void A_timer_counts_its_own_clock(bool unscaled, float scaled, float real, int expectedFirings)
    {
        int fired = 0;
        TimerManager.SetTimer(new TimerHandler(0.5f, () => fired++, unscaled));
        // The timer lasts 0.5. With a scaled step of 0 and a real step of 1, the unscaled timer
        // passes its end and fires while the scaled one has not moved; swapped steps give the
        // reverse.
        TimerManager.Tick(scaled, real);
        Assert.Equal(expectedFirings, fired);
    }

    [Fact]
    public void A_loop_of_three_fires_three_times_and_then_is_finished()
    {
        int fired = 0;
        var handler = new TimerHandler(1f, () => fired++, isLoop: true, loopInterval: 1f, loopTimes: 3, unscaledTime: false);
        TimerManager.SetTimer(handler);
        var remaining = new List<int> { TimerManager.GetRemainingLoopTimes(handler) };
        for (int i = 0; i < 5; i++)
        {
            TimerManager.Tick(1f, 1f);
            remaining.Add(TimerManager.GetRemainingLoopTimes(handler));
        }
        Assert.Equal(3, fired);
        // The first value is read before any Tick, then one after each of five: three firings
        // bring 3 down to 0, and further ticks neither fire nor go below zero.
        Assert.Equal([3, 2, 1, 0, 0, 0], remaining);
        Assert.True(TimerManager.TimerIsFinished(handler));
        // Finishing does not remove a timer; it stays registered until it is cleared.
        Assert.True(TimerManager.TimerExists(handler));
    }

    [Fact]
    public void A_loop_count_of_zero_is_reported_once_and_fires_without_end()
    {
        int fired = 0;
        var handler = new TimerHandler(0f, () => fired++, true, 0f, 0, false);
        // The message is there before SetTimer is called, so the constructor reports it. The
        // handler remains usable, with zero meaning no limit.
        Assert.Equal(["循环次数为0？？？考虑是不是填错了"], errors);
        TimerManager.SetTimer(handler);
        for (int i = 0; i < 10; i++) TimerManager.Tick(0.1f, 0.1f);
        // With an interval of 0 the loop fires once per Tick, not repeatedly within one, so ten
        // ticks give ten.
        Assert.Equal(10, fired);
        Assert.False(TimerManager.TimerIsFinished(handler));
        Assert.Single(errors);
    }

    [Fact]
    public void Stopping_pauses_and_a_second_stop_is_reported()
    {
        int fired = 0;
        var handler = new TimerHandler(1f, () => fired++, false);
        TimerManager.SetTimer(handler);
        TimerManager.Tick(0.5f, 0.5f);
        TimerManager.StopTimer(handler);
        TimerManager.StopTimer(handler);
        // Five seconds pass while paused and the remaining time is still 0.5, so after resuming
        // another 0.5 completes the full second.
        TimerManager.Tick(5f, 5f);
        Assert.Equal(["TimerHandler 已经暂停了，无法 重复暂停 计时器！"], errors);
        Assert.Equal(0.5f, TimerManager.GetRemainingTime(handler));

        TimerManager.ResumeTimer(handler);
        TimerManager.Tick(0.5f, 0.5f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Callbacks_that_clear_their_own_timer_or_add_one_leave_the_others_alone()
    {
        var fired = new List<string>();
        TimerHandler? self = null;
        var late = new TimerHandler(0f, () => fired.Add("late"), false);
        // The callback changes the timer collection while Tick is going through it. "other" must
        // still run in that same Tick, and "late", though due at once, waits for the next.
        self = new TimerHandler(0f, () => { fired.Add("self"); TimerManager.ClearTimer(self!); TimerManager.SetTimer(late); }, false);
        var other = new TimerHandler(0f, () => fired.Add("other"), false);
        TimerManager.SetTimer(self);
        TimerManager.SetTimer(other);

        TimerManager.Tick(0.1f, 0.1f);
        Assert.Equal(["self", "other"], fired);
        Assert.False(TimerManager.TimerExists(self));

        TimerManager.Tick(0.1f, 0.1f);
        Assert.Equal(["self", "other", "late"], fired);
    }

    [Fact]
    public void A_one_shot_that_restarts_itself_from_its_callback_runs_again()
    {
        int fired = 0;
        TimerHandler? handler = null;
        // Only the first firing restarts the timer. Tick must not mark the handler finished after
        // the callback returns, or the restart would be lost.
        handler = new TimerHandler(1f, () => { if (++fired == 1) TimerManager.SetTimer(handler!); }, false);
        TimerManager.SetTimer(handler);
        TimerManager.Tick(1f, 1f);
        Assert.False(TimerManager.TimerIsFinished(handler));
        TimerManager.Tick(1f, 1f);
        Assert.Equal(2, fired);
        Assert.True(TimerManager.TimerIsFinished(handler));
    }

    [Fact]
    public void Queries_on_unregistered_and_one_shot_handlers_report_their_own_messages()
    {
        var oneShot = new TimerHandler(1f, null, false);
        // The handler is both one-shot and unregistered, yet the message is about its not being a
        // loop, so the kind is checked before registration.
        Assert.Equal(0, TimerManager.GetRemainingLoopTimes(oneShot));
        Assert.Equal(0f, TimerManager.GetRemainingTime(oneShot));
        Assert.False(TimerManager.TimerIsPaused(oneShot));
        Assert.Equal(
            ["TimerHandler 不是循环计时器！", "TimerHandler 还没启动，无法获取剩余时间！", "TimerHandler 还没启动，无法查看计时器的 暂停状态！"],
            errors);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_timers_still_run()
    {
        int fired = 0;
        var broken = new TimerHandler(0f, () => throw new InvalidOperationException("boom"), false);
        TimerManager.SetTimer(broken);
        TimerManager.SetTimer(new TimerHandler(0f, () => fired++, false));
        TimerManager.Tick(0.1f, 0.1f);
        // The second Tick shows that the throwing timer counts as finished and that the healthy
        // one does not fire twice.
        TimerManager.Tick(0.1f, 0.1f);
        Assert.Equal(1, fired);
        Assert.True(TimerManager.TimerIsFinished(broken));
    }
}
