using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// storeResult = boolValue; a tree's way of raising and lowering a flag its scripts read.
public sealed class SetBool : BehaviourTask
{
    public SharedBool boolValue = new();
    public SharedBool storeResult = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("boolValue", ref boolValue);
        f.Shared("storeResult", ref storeResult);
    }

    public override BehaviourStatus OnUpdate()
    {
        storeResult.Value = boolValue.Value;
        return BehaviourStatus.Success;
    }
}
