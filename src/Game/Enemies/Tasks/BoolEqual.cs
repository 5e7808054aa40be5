/*
 * Compares two tree bools and answers in the same update; two false values succeed just as two
 * true ones do, and a mismatch is the failure.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Success when the two bools are equal.
public sealed class BoolEqual : BehaviourTask
{
    public SharedBool targetBool01 = new();
    public SharedBool targetBool02 = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetBool01", ref targetBool01);
        f.Shared("targetBool02", ref targetBool02);
    }

    public override BehaviourStatus OnUpdate() =>
        targetBool01.Value == targetBool02.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
