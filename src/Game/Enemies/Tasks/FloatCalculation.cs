using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// The two operands and the result the arithmetic tasks share; each task writes its own sum,
/// difference or quotient into `resoult`.
public abstract class FloatCalculation : BehaviourTask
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
}
