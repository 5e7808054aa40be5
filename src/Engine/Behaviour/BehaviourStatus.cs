namespace Cellbound.Engine.Behaviour;

/// What a node reports to its parent. Tasks return Failure, Success or Running from their
/// update; Inactive only marks a node that has not run since its parent last started.
public enum BehaviourStatus
{
    Inactive = 0,
    Failure = 1,
    Success = 2,
    Running = 3,
}
