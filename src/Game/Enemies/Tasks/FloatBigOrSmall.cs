/*
 * Turns a comparison of two shared floats into Success or Failure, worked out afresh at every
 * `OnUpdate`.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Compares A with B: greater (Big), less (Small) or exactly equal (Equal).
public sealed class FloatBigOrSmall : BehaviourTask
{
    public enum CompareType
    {
        Big = 0,
        Small = 1,
        Equal = 2,
    }

    public CompareType type = CompareType.Big;
    public SharedFloat A = new();
    public SharedFloat B = new();

    public override void BindFields(FieldBinder f)
    {
        f.Enum("type", ref type);
        f.Shared("A", ref A);
        f.Shared("B", ref B);
    }

    public override BehaviourStatus OnUpdate()
    {
        // Equal has no tolerance, so values apart by a rounding error fail. If either value is
        // NaN, all three comparisons are false and the task fails, as it does for an undefined
        // `type`.
        bool holds = type switch
        {
            CompareType.Big => A.Value > B.Value,
            CompareType.Small => A.Value < B.Value,
            CompareType.Equal => A.Value == B.Value,
            _ => false,
        };
        return holds ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
