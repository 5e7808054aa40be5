/*
 * Overwrites `resoult` with the sum of two tree floats and succeeds at once.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// resoult = value1 + value2.
public sealed class AddCalculation : FloatCalculation
{
    public override BehaviourStatus OnUpdate()
    {
        resoult.Value = value1.Value + value2.Value;
        return BehaviourStatus.Success;
    }
}
