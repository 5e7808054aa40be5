/*
 * Draws a random number between two shared bounds on each update, stores it and succeeds.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// A uniform draw in [min, max) (or [min, max]); with `Randomsymbol` negated in 49 % of draws.
public sealed class RandomFloat : BehaviourTask
{
    public SharedFloat min = new();
    public SharedFloat max = new();
    public SharedBool inclusive = new();
    public bool Randomsymbol;
    public SharedFloat storeResult = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("min", ref min);
        f.Shared("max", ref max);
        f.Shared("inclusive", ref inclusive);
        f.Value("Randomsymbol", ref Randomsymbol);
        f.Shared("storeResult", ref storeResult);
    }

    public override BehaviourStatus OnUpdate()
    {
        // The exclusive case is made by lowering the upper bound slightly before the draw.
        float top = inclusive.Value ? max.Value : max.Value - 0.00001f;
        float v = SharedRandom.Range(min.Value, top);
        // The sign is flipped after the draw, so the result can leave the given range: bounds 2
        // and 5 can also store values from -5 to -2.
        if (Randomsymbol && SharedRandom.Range(0, 100) >= 51) v = -v;
        storeResult.Value = v;
        return BehaviourStatus.Success;
    }
}
