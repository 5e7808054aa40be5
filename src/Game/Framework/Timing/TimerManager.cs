using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Framework.Timing;

/// Runs callbacks after a delay, once or repeatedly, in game time (which stands still while the
/// game is paused) or in real time. Ticked once a frame, in every game state, by the game
/// manager's per-frame event.
public static class TimerManager
{
    public static Dictionary<TimerHandler, TimerHandlerInfo> timerDict = new(ReferenceEqualityComparer.Instance);

    private static readonly List<TimerHandler> snapshot = new();
    private static GameManager? subscribedTo;

    private static string Name => nameof(TimerHandler);

    /// A fresh, empty table (the old scene's timers are dropped) and the tick joins the game
    /// manager's per-frame event.
    public static void Init()
    {
        timerDict = new Dictionary<TimerHandler, TimerHandlerInfo>(ReferenceEqualityComparer.Instance);
        GameManager? gm = GameManager.instance;
        if (gm == null)
        {
            Log.Error("TimerManager.Init: no game manager; the timers will not run");
            return;
        }
        if (subscribedTo != null) subscribedTo.OnUpdate -= OnUpdate;
        subscribedTo = gm;
        gm.OnUpdate += OnUpdate;
    }

    /// Registers the handler, or restarts a registered one from its full delay and count.
    public static void SetTimer(TimerHandler timerHandler)
    {
        if (timerDict.TryGetValue(timerHandler, out TimerHandlerInfo? info)) info.Reset();
        else timerDict[timerHandler] = new TimerHandlerInfo(timerHandler);
    }

    /// True while registered, finished timers included.
    public static bool TimerExists(TimerHandler timerHandler) => timerDict.ContainsKey(timerHandler);

    public static float GetRemainingTime(TimerHandler timerHandler)
    {
        if (timerDict.TryGetValue(timerHandler, out TimerHandlerInfo? info)) return info.remainingTime;
        Log.Error(string.Format("{0} 还没启动，无法获取剩余时间！", Name));
        return 0f;
    }

    public static bool TimerIsPaused(TimerHandler timerHandler)
    {
        if (timerDict.TryGetValue(timerHandler, out TimerHandlerInfo? info)) return info.isPaused;
        Log.Error(string.Format("{0} 还没启动，无法查看计时器的 暂停状态！", Name));
        return false;
    }

    public static bool TimerIsFinished(TimerHandler timerHandler)
    {
        if (timerDict.TryGetValue(timerHandler, out TimerHandlerInfo? info)) return info.isFinished;
        Log.Error(string.Format("{0} 还没启动，无法查看计时器 是否 完成执行！", Name));
        return false;
    }

    /// Pauses the timer; it stays registered and resumes where it stopped.
    public static void StopTimer(TimerHandler timerHandler)
    {
        if (!timerDict.TryGetValue(timerHandler, out TimerHandlerInfo? info))
        {
            Log.Error(string.Format("{0} 还没启动，无法 暂停 计时器！", Name));
            return;
        }
        if (info.isPaused)
        {
            Log.Error(string.Format("{0} 已经暂停了，无法 重复暂停 计时器！", Name));
            return;
        }
        info.Pause();
    }

    public static void ResumeTimer(TimerHandler timerHandler)
    {
        if (!timerDict.TryGetValue(timerHandler, out TimerHandlerInfo? info))
        {
            Log.Error(string.Format("{0} 还没启动，无法 继续运行 计时器！", Name));
            return;
        }
        if (!info.isPaused)
        {
            Log.Error(string.Format("{0} 没被暂停，无法 继续运行 计时器！", Name));
            return;
        }
        info.Resume();
    }

    /// The firings still to come of a loop. A one-shot handler is refused first, registered or not.
    public static int GetRemainingLoopTimes(TimerHandler timerHandler)
    {
        if (!timerHandler.isLoop)
        {
            Log.Error(string.Format("{0} 不是循环计时器！", Name));
            return 0;
        }
        if (timerDict.TryGetValue(timerHandler, out TimerHandlerInfo? info)) return info.remainingLoopTimes;
        Log.Error(string.Format("{0} 还没启动，无法 查看 计时器的 剩余循环次数！！", Name));
        return 0;
    }

    public static void ClearTimer(TimerHandler timerHandler) => timerDict.Remove(timerHandler);

    private static void OnUpdate()
    {
        Clock? clock = Runtime.Current?.Clock;
        if (clock != null) Tick(clock.ScaledFrameDelta, clock.UnscaledDeltaTime);
    }

    /// One frame over a snapshot of the handlers: one registered during the tick first runs on
    /// the next, one cleared during it is not advanced after its removal.
    public static void Tick(float scaledDelta, float unscaledDelta)
    {
        snapshot.Clear();
        snapshot.AddRange(timerDict.Keys);
        try
        {
            foreach (TimerHandler handler in snapshot)
                if (timerDict.TryGetValue(handler, out TimerHandlerInfo? info)) info.Tick(scaledDelta, unscaledDelta);
        }
        finally { snapshot.Clear(); }
    }
}
