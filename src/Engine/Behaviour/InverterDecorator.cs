namespace Cellbound.Engine.Behaviour;

/// "Inverter": Success becomes Failure and Failure becomes Success; Running passes through.
/// Over a conditional it counts as a conditional for aborts.
public sealed class InverterDecorator : Decorator
{
    internal override bool IsConditionalBranch => child?.IsConditionalBranch ?? false;

    internal override BehaviourStatus Run() => child == null ? BehaviourStatus.Failure : Invert(child.Execute());

    internal override BehaviourStatus Reevaluate() => child == null ? BehaviourStatus.Failure : Invert(child.Reevaluate());

    private static BehaviourStatus Invert(BehaviourStatus result) => result switch
    {
        BehaviourStatus.Success => BehaviourStatus.Failure,
        BehaviourStatus.Failure => BehaviourStatus.Success,
        _ => result,
    };
}
