/*
 * Turns a shared flag into a status, reading it at every `OnUpdate` and leaving it unchanged.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Success while `storeResult` holds.
public sealed class GetBool : BehaviourTask
{
    public SharedBool storeResult = new();

    public override void BindFields(FieldBinder f) => f.Shared("storeResult", ref storeResult);

    public override BehaviourStatus OnUpdate() => storeResult.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
