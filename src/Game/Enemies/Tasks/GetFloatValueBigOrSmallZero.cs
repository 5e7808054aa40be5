/*
 * Sorts a shared float by sign on each update: 0 and above succeed, while negative numbers and NaN
 * fail.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Success when `value` is 0 or more.
public sealed class GetFloatValueBigOrSmallZero : BehaviourTask
{
    public SharedFloat value = new();

    public override void BindFields(FieldBinder f) => f.Shared("value", ref value);

    public override BehaviourStatus OnUpdate() => value.Value >= 0f ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
