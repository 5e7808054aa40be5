namespace Cellbound.Engine.Behaviour;

/// "Sequence": runs its children in order; fails with the first that fails, succeeds when all
/// have succeeded.
public sealed class SequenceComposite : Composite
{
    internal override BehaviourStatus Run() => RunInOrder(BehaviourStatus.Failure);
}
