namespace Cellbound.Engine.Behaviour;

/// "Selector": tries its children in order; succeeds with the first that succeeds, fails when
/// all have failed.
public sealed class SelectorComposite : Composite
{
    internal override BehaviourStatus Run() => RunInOrder(BehaviourStatus.Success);
}
