using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// resoult = value1 / value2. Dividing by 0 leaves resoult as it was, so no infinity or NaN
/// reaches the speeds and positions computed from it.
public sealed class DivisionCalculation : FloatCalculation
{
    public override BehaviourStatus OnUpdate()
    {
        if (value2.Value != 0f) resoult.Value = value1.Value / value2.Value;
        return BehaviourStatus.Success;
    }
}
