/*
 * Compares two shared floats on each update, strictly unless sameIsTrue is set: 3 against 3 fails
 * without it and succeeds with it. Equality has no tolerance, and NaN on either side fails.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// A greater than B (or equal with `sameIsTrue`).
public sealed class IsBig : ConditionalTask
{
    public SharedFloat A = new();
    public SharedFloat B = new();
    public bool sameIsTrue;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("A", ref A);
        f.Shared("B", ref B);
        f.Value("sameIsTrue", ref sameIsTrue);
    }

    public override BehaviourStatus OnUpdate() =>
        A.Value > B.Value || (sameIsTrue && A.Value == B.Value) ? BehaviourStatus.Success : BehaviourStatus.Failure;
}
