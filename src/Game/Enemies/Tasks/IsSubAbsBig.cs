/*
 * Compares the distance between two shared numbers with a threshold, read afresh on each update.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Success when |value1 − value2| is at least `compare`.
public sealed class IsSubAbsBig : ConditionalTask
{
    public SharedFloat value1 = new();
    public SharedFloat value2 = new();
    public SharedFloat compare = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("value1", ref value1);
        f.Shared("value2", ref value2);
        f.Shared("compare", ref compare);
    }

    /// <summary>
    /// The bound is inclusive and order does not matter: 3 and 5 with `compare` 2 succeed, with 2.5
    /// they fail.
    /// </summary>
    public override BehaviourStatus OnUpdate() =>
        MathF.Abs(value1.Value - value2.Value) >= compare.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
