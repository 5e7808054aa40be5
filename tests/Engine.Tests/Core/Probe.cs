using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Core;

/// A journal shared by reference: copies of a probe write into the same one.
public sealed class Journal : List<string> { }

/// A component that writes every lifecycle call into a shared journal.
public class Probe : Component
{
    public Journal Journal = null!;
    public string Label = "";
    public Probe? Buddy;
    public SceneObject? Target;
    public List<SceneObject> Targets = new();
    public int Ticks;
    public bool ThrowOnTick;

    public static Probe On(SceneObject obj, Journal journal, string label)
    {
        // Journal and label must be set before the object is live, so add to an inactive object.
        bool wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        Probe p = obj.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        obj.SetActive(wasActive);
        return p;
    }

    private void Write(string what) => Journal?.Add(Label + "." + what);

    protected override void OnCreated() => Write("created");
    protected override void OnEnabled() => Write("enabled");
    protected override void OnDisabled() => Write("disabled");
    protected override void OnStarted() => Write("started");
    protected override void PhysicsTick() => Write("physics");
    protected override void Tick()
    {
        Ticks++;
        Write("tick");
        if (ThrowOnTick) throw new InvalidOperationException("boom");
    }
    protected override void LateTick() => Write("late");
    protected override void OnDestroyed() => Write("destroyed");
}
