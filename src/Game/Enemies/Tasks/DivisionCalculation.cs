using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// resoult = value1 / value2. Dividing by 0 leaves resoult as it was, so no infinity or NaN
/// reaches the speeds and positions computed from it.
public sealed class DivisionCalculation : BehaviourTask
{
    public SharedFloat value1 = new();
    public SharedFloat value2 = new();
    public SharedFloat resoult = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("value1", ref value1);
        f.Shared("value2", ref value2);
        f.Shared("resoult", ref resoult);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (value2.Value != 0f) resoult.Value = value1.Value / value2.Value;
        return BehaviourStatus.Success;
    }
}
