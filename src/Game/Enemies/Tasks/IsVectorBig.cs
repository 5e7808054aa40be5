using System.Numerics;
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Success when vector1 beats vector2 on any of the chosen measures: length, x or y. With no
/// measure chosen it always fails.
public sealed class IsVectorBig : ConditionalTask
{
    public SharedVector2 vector1 = new();
    public SharedVector2 vector2 = new();
    public bool compareLength;
    public bool compareX;
    public bool compareY;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("vector1", ref vector1);
        f.Shared("vector2", ref vector2);
        f.Value("compareLength", ref compareLength);
        f.Value("compareX", ref compareX);
        f.Value("compareY", ref compareY);
    }

    public override BehaviourStatus OnUpdate()
    {
        Vector2 a = vector1.Value;
        Vector2 b = vector2.Value;
        bool holds = (compareLength && a.LengthSquared() > b.LengthSquared())
            || (compareX && a.X > b.X)
            || (compareY && a.Y > b.Y);
        return holds ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
