using System.Collections;

namespace Cellbound.Engine.Core;

/// A behaviour attached to a scene object. Override the lifecycle calls you need; every call that
/// throws is logged with its stack trace and the frame goes on.
///
/// Lifecycle of one component: OnCreated once (the first time its object is active in the
/// hierarchy), OnEnabled and OnDisabled on every change of "active and enabled", OnStarted once
/// before its first physics step or frame call, OnDestroyed once when its object is destroyed.
/// Within a frame: physics steps (PhysicsTick), then Tick, sequences, LateTick, drawing,
/// end-of-frame waits, deferred destruction.
public abstract class Component
{
    internal bool enabled = true;

    internal SceneObject owner = null!;
    internal long serial;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal ComponentCalls? calls;
    internal bool enabledNotified;
    internal bool destroyed;

    public SceneObject SceneObject => owner;
    public Transform Transform => owner.Transform;
    public string Name => owner.Name;

    /// False once the component or its object has been destroyed.
    public bool IsAlive => !destroyed && owner.IsAlive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner.Runtime?.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner.ActiveInHierarchy && owner.IsLive;

    /// The creation order within the runtime; per-frame calls run in this order.
    public long Serial => serial;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void PhysicsTick() { }
    protected internal virtual void Tick() { }
    protected internal virtual void LateTick() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnFocusChanged(bool focused) { }
    protected internal virtual void OnQuitting() { }

    /// Runs `routine` up to its first wait now, then resumes it as its waits complete.
    /// It ends with this component's object (destroyed or deactivated).
    public Sequence StartSequence(IEnumerator routine)
    {
        Runtime runtime = owner.Runtime ?? throw new InvalidOperationException("sequences need a live object: " + owner.Name);
        return runtime.Sequences.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Host == this) sequence.Stop();
    }

    public void StopAllSequences() => owner.Runtime?.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);

    public override string ToString() => owner.Name + " (" + GetType().Name + ")";
}
