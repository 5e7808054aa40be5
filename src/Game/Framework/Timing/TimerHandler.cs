using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Framework.Timing;

/// One timer as its caller describes it. The handler object itself is the timer's identity in
/// the timer service.
public sealed class TimerHandler
{
    /// Seconds until the first firing; read when the timer is (re)started.
    public float delayTime { get; set; }

    /// Run at every firing; may be none.
    public VoidNullFunction? callBack { get; set; }

    public bool isLoop { get; set; }

    /// Seconds between later firings of a loop.
    public float loopInterval { get; set; }

    /// Firings of a loop in all; -1 (and any other count below 1) means without end. Read when
    /// the timer is (re)started.
    public int loopTimes { get; set; }

    /// Count real time instead of game time, so the timer runs on while the game is paused.
    public bool unscaledTime { get; set; }

    public TimerHandler() { }

    /// A one-shot timer.
    public TimerHandler(float delayTime, VoidNullFunction? callBack, bool unscaledTime)
    {
        this.delayTime = delayTime;
        this.callBack = callBack;
        this.unscaledTime = unscaledTime;
    }

    public TimerHandler(float delayTime, VoidNullFunction? callBack, bool isLoop, float loopInterval, int loopTimes, bool unscaledTime)
    {
        if (loopTimes == 0) Log.Error("循环次数为0？？？考虑是不是填错了");
        this.delayTime = delayTime;
        this.callBack = callBack;
        this.isLoop = isLoop;
        this.loopInterval = loopInterval;
        this.loopTimes = loopTimes;
        this.unscaledTime = unscaledTime;
    }
}
