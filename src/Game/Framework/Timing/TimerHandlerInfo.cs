using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Framework.Timing;

/// The running state of one registered timer.
public sealed class TimerHandlerInfo
{
    public readonly TimerHandler timerHandler;

    /// Seconds until the next firing, never below 0.
    public float remainingTime;

    /// Firings still to come for a loop (-1 without end).
    public int remainingLoopTimes;

    public bool isPaused;

    /// Fired for the last time; no longer advances until restarted.
    public bool isFinished;

    // Counts restarts, so a restart made by the timer's own callback is not undone afterwards.
    private int restarts;

    public TimerHandlerInfo(TimerHandler timerHandler)
    {
        this.timerHandler = timerHandler;
        Reset();
    }

    public void Reset()
    {
        restarts++;
        remainingTime = Math.Max(timerHandler.delayTime, 0f);
        remainingLoopTimes = timerHandler.loopTimes;
        isPaused = false;
        isFinished = false;
    }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    public void Trigger() => timerHandler.callBack?.Invoke();

    /// One frame: `scaledDelta` game seconds and `unscaledDelta` real seconds.
    public void Tick(float scaledDelta, float unscaledDelta)
    {
        if (isPaused || isFinished) return;
        float dt = timerHandler.unscaledTime ? unscaledDelta : scaledDelta;
        remainingTime = Math.Max(remainingTime - dt, 0f);
        if (remainingTime > 0f) return;

        int restartsBefore = restarts;
        try { Trigger(); }
        catch (Exception e)
        {
            // One broken callback must not stop the other timers, nor fire again every frame.
            Log.Exception(e, "timer callback");
        }
        if (restarts != restartsBefore) return;
        if (!timerHandler.isLoop)
        {
            isFinished = true;
            return;
        }
        int n = remainingLoopTimes;
        if (n == -1)
        {
            remainingTime = timerHandler.loopInterval;
            return;
        }
        remainingLoopTimes = n - 1;
        if (n != 1) remainingTime = timerHandler.loopInterval;
        else isFinished = true;
    }
}
