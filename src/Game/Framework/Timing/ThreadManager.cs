using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Framework.Timing;

/// Takes actions from any thread and runs them on the main thread, a few a frame; also runs
/// background actions one at a time on its own worker thread. The first dispatcher made is the
/// process-wide instance; later ones stay inert while it lives.
///
/// One lock, on the dispatcher, guards both queues; actions run outside it, so an action may
/// queue more. Main-thread actions still queued when the dispatcher goes (a scene reload) are
/// handed to the next dispatcher rather than dropped: they are results that already happened,
/// such as a finished rewarded video. Background actions still queued are dropped.
public sealed class ThreadManager : Component
{
    public const string NoInstanceMessage = "未实例化ThreadManager对象";

    /// The most main-thread actions run in one frame.
    public static int doUpdate = 5;

    private static volatile ThreadManager? live;

    /// The dispatcher in use; none before the first is made, after it is removed and once its
    /// runtime has ended.
    public static ThreadManager? instance
    {
        get
        {
            ThreadManager? c = live;
            return c != null && ((Component)c).IsAlive && c.SceneObject.Runtime == Runtime.Current ? c : null;
        }
        private set => live = value;
    }

    private static readonly object CarryGate = new();
    private static readonly Queue<Action> carriedMain = new();

    private readonly Queue<Action> asyncQueue = new();
    private readonly Queue<Action> mainQueue = new();
    private Thread? thread;

    // Each worker runs while this still equals the number it was started with.
    private int workerGeneration;

    protected override void OnCreated()
    {
        if (instance != null) return;
        instance = this;
        lock (CarryGate)
        {
            lock (this)
            {
                while (carriedMain.Count > 0) mainQueue.Enqueue(carriedMain.Dequeue());
            }
        }
        ThreadStart();
    }

    protected override void OnDestroyed()
    {
        // Already marked destroyed here, so `instance` no longer names it.
        if (live == this) Retire();
    }

    /// Queues an action for the main thread.
    public static void InvokeMain(Action action)
    {
        ThreadManager current = instance ?? throw new InvalidOperationException(NoInstanceMessage);
        current.MainFunction(action);
    }

    /// Queues an action for the worker thread.
    public static void InvokeAsync(Action action)
    {
        ThreadManager current = instance ?? throw new InvalidOperationException(NoInstanceMessage);
        current.AsyncFunction(action);
    }

    public void MainFunction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (this) mainQueue.Enqueue(action);
    }

    public void AsyncFunction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (this)
        {
            asyncQueue.Enqueue(action);
            Monitor.PulseAll(this);
        }
    }

    /// False without a dispatcher; otherwise true while either queue holds an action. (Hides the
    /// component's own IsAlive; read that through a Component reference.)
    public static new bool IsAlive()
    {
        ThreadManager? current = instance;
        if (current == null) return false;
        lock (current) return current.mainQueue.Count > 0 || current.asyncQueue.Count > 0;
    }

    /// Ends a running worker, then starts a new one.
    public void ThreadStart()
    {
        int generation;
        lock (this)
        {
            generation = ++workerGeneration;
            Monitor.PulseAll(this);
        }
        thread = new Thread(() => WorkerLoop(generation))
        {
            IsBackground = true,
            Name = "ThreadManager worker",
        };
        thread.Start();
    }

    /// Ends the worker when it runs. One busy with an action ends after that action.
    public void ThreadStop()
    {
        lock (this)
        {
            workerGeneration++;
            Monitor.PulseAll(this);
        }
        thread = null;
    }

    /// Empties both queues, ends the worker, removes the dispatcher's object and clears `instance`.
    public static void Dispose()
    {
        ThreadManager? current = instance;
        if (current == null) return;
        lock (current)
        {
            current.mainQueue.Clear();
            current.asyncQueue.Clear();
        }
        current.Retire();
        SceneObject.Destroy(current.SceneObject);
    }

    private void Retire()
    {
        ThreadStop();
        lock (CarryGate)
        {
            lock (this)
            {
                asyncQueue.Clear();
                if (mainQueue.Count > 0)
                    Log.Info("ThreadManager: " + mainQueue.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
                        + " main-thread actions wait for the next dispatcher");
                while (mainQueue.Count > 0) carriedMain.Enqueue(mainQueue.Dequeue());
            }
        }
        if (live == this) live = null;
    }

    /// At most `doUpdate` actions a frame, those queued by running actions included.
    protected override void Tick()
    {
        if (instance != this) return;
        int ran = 0;
        while (ran < doUpdate)
        {
            Action action;
            lock (this)
            {
                if (mainQueue.Count == 0) return;
                action = mainQueue.Dequeue();
            }
            ran++;
            try { action(); }
            catch (Exception e) { Log.Exception(e, "main-thread action"); }
        }
    }

    private void WorkerLoop(int generation)
    {
        while (true)
        {
            Action action;
            lock (this)
            {
                // Sleeps on the lock's condition while there is nothing to do.
                while (asyncQueue.Count == 0 && workerGeneration == generation) Monitor.Wait(this);
                if (workerGeneration != generation) break;
                action = asyncQueue.Dequeue();
            }
            try { action(); }
            catch (Exception e) { Log.Exception(e, "background action"); }
        }
        Log.Info("Thread Done");
    }
}
