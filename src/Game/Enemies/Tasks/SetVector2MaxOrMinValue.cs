using System.Numerics;
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Gives both components of vector2 the same size, keeping each one's sign: the larger
/// magnitude (isMax), else the smaller of the two components as they are, so a negative
/// smaller component turns both round. A zero component has no sign and stays 0.
public sealed class SetVector2MaxOrMinValue : BehaviourTask
{
    public SharedVector2 vector2 = new();
    public SharedBool isMax = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("vector2", ref vector2);
        f.Shared("isMax", ref isMax);
    }

    public override BehaviourStatus OnUpdate()
    {
        Vector2 v = vector2.Value;
        float m = isMax.Value ? MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) : MathF.Min(v.X, v.Y);
        vector2.Value = new Vector2(m * MathF.Sign(v.X), m * MathF.Sign(v.Y));
        return BehaviourStatus.Success;
    }
}
