using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// remainder = divisor01 mod divisor02, with the sign of divisor01. A divisor of 0 has no
/// remainder: the stored value is left as it was rather than turned into NaN.
public sealed class GetFloatRemainder : ConditionalTask
{
    public SharedFloat divisor01 = new();
    public SharedFloat divisor02 = new();
    public SharedFloat remainder = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("divisor01", ref divisor01);
        f.Shared("divisor02", ref divisor02);
        f.Shared("remainder", ref remainder);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (divisor02.Value != 0f) remainder.Value = divisor01.Value % divisor02.Value;
        return BehaviourStatus.Success;
    }
}
