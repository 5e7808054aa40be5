/*
 * Compares two shared whole numbers afresh on each update and writes nothing back, so the result
 * follows any change that other tasks make to either number between updates.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// Success when the two whole numbers are equal.
public sealed class IntEqual : BehaviourTask
{
    public SharedInt value01 = new();
    public SharedInt value02 = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("value01", ref value01);
        f.Shared("value02", ref value02);
    }

    public override BehaviourStatus OnUpdate() => value01.Value == value02.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
