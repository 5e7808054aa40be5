using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Gives `target` the sign of `self` (isSameSymbol) or the opposite sign, keeping its size.
/// A `self` of 0 counts as positive.
public sealed class SetValuePositiveOrComplex : BehaviourTask
{
    public SharedFloat target = new();
    public SharedFloat self = new();
    public SharedBool isSameSymbol = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("target", ref target);
        f.Shared("self", ref self);
        f.Shared("isSameSymbol", ref isSameSymbol);
    }

    public override BehaviourStatus OnUpdate()
    {
        float sign = self.Value < 0f ? -1f : 1f;
        if (!isSameSymbol.Value) sign = -sign;
        target.Value = MathF.Abs(target.Value) * sign;
        return BehaviourStatus.Success;
    }
}
