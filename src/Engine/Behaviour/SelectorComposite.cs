namespace Cellbound.Engine.Behaviour;

/// "Selector": tries its children in order; succeeds with the first that succeeds, fails when
/// all have failed.
public sealed class SelectorComposite : Composite
{
    internal override BehaviourStatus Run()
    {
        CheckAborts();
        while (current < children.Count)
        {
            BehaviourStatus result = children[current].Execute();
            if (status != BehaviourStatus.Running) return BehaviourStatus.Inactive;
            if (result == BehaviourStatus.Running) return BehaviourStatus.Running;
            if (result == BehaviourStatus.Success) return BehaviourStatus.Success;
            current++;
        }
        return BehaviourStatus.Failure;
    }
}
