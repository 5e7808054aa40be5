/*
 * Makes a shared float non-positive and writes it to `resultFloat` once per start: 5 gives -5, -5
 * stays -5 and 0 stays 0. The input is read, not changed.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// A positive value turned negative; others kept.
public sealed class FloatNegative : BehaviourTask
{
    public SharedFloat originalFloat = new();
    public SharedFloat resultFloat = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("originalFloat", ref originalFloat);
        f.Shared("resultFloat", ref resultFloat);
    }

    public override void OnStart() => resultFloat.Value = originalFloat.Value > 0f ? -originalFloat.Value : originalFloat.Value;
}
