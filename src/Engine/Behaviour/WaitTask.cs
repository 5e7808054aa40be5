namespace Cellbound.Engine.Behaviour;

/// "Wait": stays Running until `duration` seconds of game time have passed since it started,
/// then succeeds. Game time stands still at time scale 0, and so does the wait.
public sealed class WaitTask : BehaviourTask
{
    /// Seconds of game time.
    public SharedFloat duration = new() { Value = 1f };

    private double startTime;

    public override void BindFields(FieldBinder fields) => fields.Shared("duration", ref duration);

    public override void OnStart() => startTime = Tree.GameTime;

    // The small allowance keeps a wait of whole frames from missing its frame to rounding.
    public override BehaviourStatus OnUpdate() =>
        Tree.GameTime - startTime + 1e-5 >= duration.Value ? BehaviourStatus.Success : BehaviourStatus.Running;
}
