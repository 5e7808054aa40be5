namespace Cellbound.Engine.Behaviour;

/// "Repeater": runs its child `count` times, or for ever with `forever`, then succeeds. With
/// `endOnFailure` a failing run ends the repeater with Failure. A new run of the child begins
/// on the tick after the last one ended, so an instant child counts once per tick.
public sealed class RepeaterDecorator : Decorator
{
    public SharedInt count = new() { Value = 1 };
    public bool forever;
    public bool endOnFailure;

    private int done;

    public override void BindFields(FieldBinder fields)
    {
        fields.Shared("count", ref count);
        fields.Value("forever", ref forever);
        fields.Value("endOnFailure", ref endOnFailure);
    }

    public override void OnStart() => done = 0;

    internal override BehaviourStatus Run()
    {
        if (child == null) return BehaviourStatus.Failure;
        if (!forever && done >= count.Value) return BehaviourStatus.Success;
        BehaviourStatus result = child.Execute();
        if (result is BehaviourStatus.Running or BehaviourStatus.Inactive) return result;
        if (result == BehaviourStatus.Failure && endOnFailure) return BehaviourStatus.Failure;
        done++;
        return !forever && done >= count.Value ? BehaviourStatus.Success : BehaviourStatus.Running;
    }
}
