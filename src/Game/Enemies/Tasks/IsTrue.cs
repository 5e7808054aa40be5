/*
 * Turns a shared flag into a status on each update, so a tree can branch on a value that other
 * tasks write.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// Success while `boolValue` holds.
public sealed class IsTrue : ConditionalTask
{
    public SharedBool boolValue = new();

    public override void BindFields(FieldBinder f) => f.Shared("boolValue", ref boolValue);

    public override BehaviourStatus OnUpdate() => boolValue.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
