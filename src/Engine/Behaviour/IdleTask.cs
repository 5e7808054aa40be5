namespace Cellbound.Engine.Behaviour;

/// "Idle": runs until something above it ends it (an abort, or the tree stopping).
public sealed class IdleTask : BehaviourTask
{
    public override BehaviourStatus OnUpdate() => BehaviourStatus.Running;
}
