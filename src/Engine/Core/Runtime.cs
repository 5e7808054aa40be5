using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;

namespace Cellbound.Engine.Core;

/// One running game world: its scenes, components, clocks, sequences, assets and input, and the
/// frame loop that drives them. The newest runtime is `Current`; game code reaches it from there.
public sealed class Runtime : IDisposable
{
    private readonly List<Component> components = new();
    // The components whose type has each per-step call, in creation order like the whole list:
    // a frame walks only these, not every sprite and collider of the world three times.
    private readonly List<Component> physicsTickers = new();
    private readonly List<Component> tickers = new();
    private readonly List<Component> lateTickers = new();
    private readonly List<Component> pendingStart = new();
    // Scratch lists of activity changes: pools take objects out and put them back every frame,
    // and the calls an activation makes may activate more, so each change rents its own.
    private readonly Stack<List<Component>> spareComponentLists = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject target, double dueGameTime)> delayedDestroys = new();
    private readonly List<Action>[] systems;
    private long nextSerial;
    private bool componentsRemoved;

    public static Runtime? Current { get; private set; }

    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public AssetRegistry Assets { get; }
    public RawInput Input { get; } = new();

    public Runtime()
    {
        systems = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<Action>();
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        Assets = new AssetRegistry(this);
        Current = this;
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
    }

    /// Hooks an engine system into a phase of every frame; systems of one phase run in the order added.
    public void AddSystem(FramePhase phase, Action step) => systems[(int)phase].Add(step);

    public void RemoveSystem(FramePhase phase, Action step) => systems[(int)phase].Remove(step);

    /// Every live component of type T that is active and enabled, in creation order.
    public List<T> FindComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (Component c in components)
            if (c is T t && c.IsActiveAndEnabled) into.Add(t);
        return into;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    /// Runs one whole frame of `realDelta` real seconds.
    public void RunFrame(float realDelta)
    {
        Current = this;
        int steps = Clock.BeginFrame(realDelta);

        Input.Latch();
        RunSystems(FramePhase.Input);

        Assets.CompletePending();
        Scenes.CompletePending();
        RunSystems(FramePhase.Loading);

        for (int i = 0; i < steps; i++)
        {
            Clock.InPhysicsStep = true;
            try
            {
                RunPendingStarts();
                CallAll(Call.PhysicsTick);
                RunSystems(FramePhase.PhysicsStep);
            }
            finally { Clock.InPhysicsStep = false; }
        }

        RunPendingStarts();
        CallAll(Call.Tick);
        Sequences.ResumeFrame();
        RunSystems(FramePhase.Animation);
        CallAll(Call.LateTick);
        RunSystems(FramePhase.Camera);
        RunSystems(FramePhase.Draw);

        Sequences.ResumeEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);

        ProcessDestroys();
        Scenes.ProcessReload();
    }

    /// Tells every live component that the window gained or lost focus.
    public void NotifyFocus(bool focused)
    {
        foreach (Component c in components.ToArray())
            if (c.IsActiveAndEnabled) Guard(c, () => c.OnFocusChanged(focused));
    }

    /// Tells every live component that the application is about to quit.
    public void NotifyQuit()
    {
        foreach (Component c in components.ToArray())
            if (c.IsActiveAndEnabled) Guard(c, c.OnQuitting);
    }

    // ---- registration and lifecycle ------------------------------------------------------------

    internal void Register(Component c)
    {
        if (c.serial != 0) return;
        c.serial = ++nextSerial;
        ComponentCalls calls = c.calls = ComponentCalls.For(c.GetType());
        components.Add(c);
        if (calls.HasPhysicsTick) physicsTickers.Add(c);
        if (calls.HasTick) tickers.Add(c);
        if (calls.HasLateTick) lateTickers.Add(c);
    }

    internal List<Component> RentComponentList() =>
        spareComponentLists.TryPop(out List<Component>? list) ? list : new List<Component>();

    internal void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        spareComponentLists.Push(list);
    }

    /// Created (once) for every component, then enabled for those that are active and enabled.
    internal void Activate(List<Component> list)
    {
        foreach (Component c in list)
        {
            if (c.created || c.destroyed || !c.SceneObject.ActiveInHierarchy) continue;
            c.created = true;
            Guard(c, static x => x.OnCreated());
        }
        foreach (Component c in list) RefreshEnabled(c);
    }

    internal void Deactivate(List<Component> list)
    {
        foreach (Component c in list)
        {
            Sequences.StopAll(c);
            RefreshEnabled(c);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.serial == 0) return;
        bool shouldBeOn = c.IsActiveAndEnabled && c.created;
        if (shouldBeOn && !c.enabledNotified)
        {
            c.enabledNotified = true;
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
            Guard(c, static x => x.OnEnabled());
        }
        else if (!shouldBeOn && c.enabledNotified)
        {
            c.enabledNotified = false;
            Guard(c, static x => x.OnDisabled());
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starting may create more components; they start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Component c = pendingStart[i];
            if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            Guard(c, static x => x.OnStarted());
        }
        pendingStart.RemoveAll(c =>
        {
            bool done = c.started || c.destroyed;
            if (done) c.startQueued = false;
            return done;
        });
    }

    private enum Call { PhysicsTick, Tick, LateTick }

    private void CallAll(Call call)
    {
        List<Component> list = call switch
        {
            Call.PhysicsTick => physicsTickers,
            Call.Tick => tickers,
            _ => lateTickers,
        };
        // Components made during this pass wait for the next one: the count is taken up front.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case Call.PhysicsTick: c.PhysicsTick(); break;
                    case Call.Tick: c.Tick(); break;
                    case Call.LateTick: c.LateTick(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, call + " of " + c); }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        List<Action> list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e, phase + " system"); }
        }
    }

    internal static void Guard(Component c, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, c.ToString()); }
    }

    /// The lifecycle calls go through a static call on the component: a method group of the
    /// component (c.OnEnabled) would be a new delegate every time an object is switched on.
    internal static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c.ToString()); }
    }

    // ---- destruction ---------------------------------------------------------------------------

    internal void QueueDestroy(SceneObject target)
    {
        target.destroyPending = true;
        destroyQueue.Add(target);
    }

    internal void QueueDestroy(SceneObject target, float delaySeconds) =>
        delayedDestroys.Add((target, Clock.GameTime + delaySeconds));

    internal void QueueDestroy(Component component)
    {
        if (!componentDestroyQueue.Contains(component)) componentDestroyQueue.Add(component);
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (target, due) = delayedDestroys[i];
            if (Clock.GameTime + 1e-6 < due) continue;
            delayedDestroys.RemoveAt(i--);
            if (!target.destroyed) QueueDestroy(target);
        }
        // Destroyed calls may destroy more; those go in the same pass.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            Component c = componentDestroyQueue[i];
            if (c.destroyed) continue;
            EndComponent(c);
            c.SceneObject.DetachComponent(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            SceneObject target = destroyQueue[i];
            if (!target.destroyed) DestroyNow(target);
        }
        destroyQueue.Clear();
        if (componentsRemoved)
        {
            components.RemoveAll(c => c.destroyed);
            physicsTickers.RemoveAll(c => c.destroyed);
            tickers.RemoveAll(c => c.destroyed);
            lateTickers.RemoveAll(c => c.destroyed);
            pendingStart.RemoveAll(c => c.destroyed);
            componentsRemoved = false;
        }
    }

    /// Destroys an object tree at once: disabled and destroyed calls, then it leaves its parent.
    internal void DestroyNow(SceneObject target)
    {
        if (target.destroyed) return;
        var all = new List<SceneObject>();
        Collect(target, all);
        foreach (SceneObject o in all)
        {
            Sequences.StopAllOf(o);
            foreach (Component c in o.Components)
                if (c.enabledNotified) { c.enabledNotified = false; Guard(c, static x => x.OnDisabled()); }
        }
        foreach (SceneObject o in all)
            foreach (Component c in o.Components.ToArray()) EndComponent(c);
        target.MarkDestroyedTree();
        if (target.Transform.Parent != null) target.Transform.Parent.children.Remove(target.Transform);
        else target.scene?.roots.Remove(target);
    }

    private void EndComponent(Component c)
    {
        if (c.destroyed) return;
        Sequences.StopAll(c);
        if (c.enabledNotified) { c.enabledNotified = false; Guard(c, static x => x.OnDisabled()); }
        c.destroyed = true;
        componentsRemoved = true;
        if (c.created) Guard(c, static x => x.OnDestroyed());
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (Transform child in o.Transform.Children) Collect(child.SceneObject, into);
    }
}
