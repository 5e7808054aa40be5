/*
 * Tests two shared floats at every `OnUpdate` without a tolerance, so a rounding difference means
 * Failure, and NaN fails even against itself.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Success when the two floats are exactly equal.
public sealed class FloatEqual : BehaviourTask
{
    public SharedFloat value01 = new();
    public SharedFloat value02 = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("value01", ref value01);
        f.Shared("value02", ref value02);
    }

    public override BehaviourStatus OnUpdate() =>
        value01.Value == value02.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
