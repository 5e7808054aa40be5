namespace Cellbound.Engine.Behaviour;

/// A node with one child whose runs it shapes. A decorator the tree file left without a child
/// fails (the file was reported when it was read).
public abstract class Decorator : BehaviourNode
{
    private protected Decorator() { }

    internal BehaviourNode? child;

    public BehaviourNode? Child => child;

    internal override void Begin()
    {
        if (child != null) child.status = BehaviourStatus.Inactive;
        Guard(Hook.Start);
    }

    internal override void Interrupt()
    {
        if (status != BehaviourStatus.Running) return;
        child?.Interrupt();
        status = BehaviourStatus.Inactive;
        Guard(Hook.End);
    }

    internal override void AwakeAll()
    {
        Guard(Hook.Awake);
        child?.AwakeAll();
    }
}
