using System.Numerics;
using Cellbound.Engine.Behaviour;

namespace Cellbound.Bench.Behaviour;

/// "Sense": a conditional standing in for a target search: every `period` ticks it flips `seen`
/// between 0 and 1, so the watched attack branch aborts the patrol now and then.
internal sealed class SenseTask : BehaviourTask
{
    public SharedInt seen = new();
    public int period = 40;
    private int ticks;

    public override void BindFields(FieldBinder fields)
    {
        fields.Shared("seen", ref seen);
        fields.Value("period", ref period);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (++ticks % period == 0) seen.Value = 1 - seen.Value;
        return BehaviourStatus.Running;
    }
}

/// "Walk": moves the owner along x at `speed` units a second of game time; Success while under
/// way, Failure (turning round) after `distance` units.
internal sealed class WalkTask : BehaviourTask
{
    public SharedFloat speed = new() { Value = 2f };
    public float distance = 3f;
    private float walked;
    private float direction = 1f;

    public override void BindFields(FieldBinder fields)
    {
        fields.Shared("speed", ref speed);
        fields.Value("distance", ref distance);
    }

    public override BehaviourStatus OnUpdate()
    {
        float step = speed.Value * (float)(1.0 / 60.0);
        Transform.LocalPosition += new Vector3(step * direction, 0f, 0f);
        walked += step;
        if (walked < distance) return BehaviourStatus.Success;
        walked = 0f;
        direction = -direction;
        return BehaviourStatus.Failure;
    }
}

/// "Step": start-only; adds `amount` to `total`.
internal sealed class StepTask : BehaviourTask
{
    public SharedFloat total = new();
    public float amount = 1f;

    public override void BindFields(FieldBinder fields)
    {
        fields.Shared("total", ref total);
        fields.Value("amount", ref amount);
    }

    public override void OnStart() => total.Value += amount;
}
