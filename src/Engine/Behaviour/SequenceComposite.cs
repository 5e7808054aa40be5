namespace Cellbound.Engine.Behaviour;

/// "Sequence": runs its children in order; fails with the first that fails, succeeds when all
/// have succeeded.
public sealed class SequenceComposite : Composite
{
    internal override BehaviourStatus Run()
    {
        CheckAborts();
        while (current < children.Count)
        {
            BehaviourStatus result = children[current].Execute();
            if (status != BehaviourStatus.Running) return BehaviourStatus.Inactive;
            if (result == BehaviourStatus.Running) return BehaviourStatus.Running;
            if (result == BehaviourStatus.Failure) return BehaviourStatus.Failure;
            current++;
        }
        return BehaviourStatus.Success;
    }
}
