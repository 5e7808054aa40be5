namespace Cellbound.Engine.Behaviour;

/// "Parallel": ticks every unfinished child each tick; fails as soon as one fails (ending the
/// others), succeeds once all have succeeded. Aborts are not checked inside a parallel.
public sealed class ParallelComposite : Composite
{
    internal override BehaviourStatus Run()
    {
        bool allDone = true;
        for (int i = 0; i < children.Count; i++)
        {
            BehaviourNode child = children[i];
            if (child.status == BehaviourStatus.Success) continue;
            BehaviourStatus result = child.Execute();
            if (status != BehaviourStatus.Running) return BehaviourStatus.Inactive;
            if (result == BehaviourStatus.Failure)
            {
                for (int k = 0; k < children.Count; k++)
                    if (children[k].status == BehaviourStatus.Running) children[k].Interrupt();
                return BehaviourStatus.Failure;
            }
            if (result == BehaviourStatus.Running) allDone = false;
        }
        return allDone ? BehaviourStatus.Success : BehaviourStatus.Running;
    }
}
