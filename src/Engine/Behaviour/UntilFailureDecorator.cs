namespace Cellbound.Engine.Behaviour;

/// "UntilFailure": runs its child again and again (one run a tick at most) until a run fails,
/// then succeeds. Trees use it for tasks that report Success while still under way.
public sealed class UntilFailureDecorator : Decorator
{
    internal override BehaviourStatus Run()
    {
        if (child == null) return BehaviourStatus.Failure;
        BehaviourStatus result = child.Execute();
        return result == BehaviourStatus.Failure ? BehaviourStatus.Success : BehaviourStatus.Running;
    }
}
