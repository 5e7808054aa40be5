/*
 * Checks how ThreadManager passes actions to the main thread, at most five per frame, and to a
 * background worker, one after another. A test first makes a dispatcher with Make, queues through
 * the static calls, then runs frames on its own Runtime to drain the main-thread queue. The queue
 * and the current instance are static, so they outlast a scene and must be cleared after each
 * test.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Timing;

namespace Cellbound.Game.Tests.Framework.Timing;

public class ThreadManagerTests : IDisposable
{
    /// Generous: only a broken worker ever waits this long.
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

    private readonly Runtime runtime = new();

    /// <summary>
    /// Disposing ThreadManager drops actions still queued, such as the endless chain below, which
    /// would otherwise run under the next test's dispatcher.
    /// </summary>
    public void Dispose()
    {
        ThreadManager.Dispose();
        runtime.Dispose();
    }

    private static ThreadManager Make(string name = "ThreadManager") => new SceneObject(name).AddComponent<ThreadManager>();

    [Fact]
    public void Twelve_queued_actions_run_five_five_and_two_over_three_frames_in_order()
    {
        Make();
        var ran = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy each action
            // would add 12, the value after the loop.
            int n = i;
            ThreadManager.InvokeMain(() => ran.Add(n));
        }
        var perFrame = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            int before = ran.Count;
            runtime.RunFrame(1f / 60f);
            perFrame.Add(ran.Count - before);
        }
        Assert.Equal([5, 5, 2, 0], perFrame);
        Assert.Equal(Enumerable.Range(0, 12), ran);
        // IsAlive tells whether main-thread actions are pending, not whether a dispatcher exists:
        // one still does here.
        Assert.False(ThreadManager.IsAlive());
    }

    [Fact]
    public void Actions_queued_by_running_actions_count_toward_the_same_five()
    {
        Make();
        int ran = 0;
        // Each run queues the next, so the queue never empties. Draining until empty would never
        // return, and running only what was queued at the frame's start would give 1 instead of 5.
        void Chain() { ran++; ThreadManager.InvokeMain(Chain); }
        ThreadManager.InvokeMain(Chain);
        runtime.RunFrame(1f / 60f);
        Assert.Equal(5, ran);
    }

    [Fact]
    public void Actions_queued_from_another_thread_while_draining_run_exactly_once()
    {
        Make();
        const int count = 2000;
        var ran = new int[count];
        var producer = new Thread(() =>
        {
            for (int i = 0; i < count; i++)
            {
                int n = i;
                ThreadManager.InvokeMain(() => ran[n]++);
            }
        });
        // Each action raises its own slot, so a lost one shows as 0 and a repeated one as 2. The
        // loop tests the producer first and the queue second, so nothing can be added after the
        // queue is found empty. At five per frame, 2000 actions need at least 400 frames.
        producer.Start();
        while (producer.IsAlive || ThreadManager.IsAlive()) runtime.RunFrame(1f / 60f);
        Assert.All(ran, r => Assert.Equal(1, r));
    }

    [Fact]
    public void The_worker_runs_background_actions_one_at_a_time_in_order()
    {
        Make();
        var ran = new List<int>();
        using var done = new ManualResetEventSlim();
        for (int i = 0; i < 20; i++)
        {
            int n = i;
            ThreadManager.InvokeAsync(() => { lock (ran) ran.Add(n); });
        }
        // Queued last, so when the event is set the twenty actions before it have finished and the
        // list can be read without the lock.
        ThreadManager.InvokeAsync(done.Set);
        Assert.True(done.Wait(WorkerWait));
        Assert.Equal(Enumerable.Range(0, 20), ran);
    }

    [Fact]
    public void A_second_dispatcher_stays_inert()
    {
        ThreadManager first = Make("first");
        ThreadManager second = Make("second");
        Assert.Same(first, ThreadManager.instance);
        second.MainFunction(() => throw new InvalidOperationException("an inert dispatcher never runs actions"));
        runtime.RunFrame(1f / 60f);
    }

    [Fact]
    public void Without_a_dispatcher_queuing_is_refused()
    {
        Make();
        ThreadManager.InvokeMain(() => { });
        ThreadManager.Dispose();
        // One action was queued just above, so false shows that Dispose discards it; a scene
        // change, by contrast, keeps the queue.
        Assert.False(ThreadManager.IsAlive());
        var refused = Assert.Throws<InvalidOperationException>(() => ThreadManager.InvokeMain(() => { }));
        Assert.Equal("未实例化ThreadManager对象", refused.Message);
        Assert.Throws<InvalidOperationException>(() => ThreadManager.InvokeAsync(() => { }));
    }

    [Fact]
    public void Main_thread_actions_still_queued_when_the_scene_goes_run_under_the_next_dispatcher()
    {
        runtime.Scenes.Register("first", _ => Make("first"));
        runtime.Scenes.Register("second", _ => Make("second"));
        runtime.Scenes.Load("first");
        int ran = 0;
        ThreadManager.InvokeMain(() => ran++);

        runtime.Scenes.Load("second");
        // Load replaces the instance at once, before a frame runs, and the count of 0 below shows
        // that the change itself does not run the waiting action.
        Assert.Equal("second", ThreadManager.instance!.Name);
        Assert.Equal(0, ran);
        runtime.RunFrame(1f / 60f);
        Assert.Equal(1, ran);
    }
}
