/*
 * Computes one scaled float per update and stores it in a shared variable, with the factor either
 * fixed or drawn at random.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// storeResult = floatValue times `multi`, or times a uniform draw in [min, max].
public sealed class SetFloat : BehaviourTask
{
    public SharedFloat floatValue = new();
    public SharedFloat multi = 1f;
    public bool randomMulti;
    public float min;
    public float max;
    public SharedFloat storeResult = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("floatValue", ref floatValue);
        f.Shared("multi", ref multi);
        f.Value("randomMulti", ref randomMulti);
        f.Value("min", ref min);
        f.Value("max", ref max);
        f.Shared("storeResult", ref storeResult);
    }

    public override void OnReset()
    {
        floatValue = new SharedFloat();
        storeResult = new SharedFloat();
    }

    public override BehaviourStatus OnUpdate()
    {
        // A random factor is drawn anew on each update, and multi isn't read then. With floatValue
        // 10, min 0.5 and max 1.5 the result lies between 5 and 15.
        storeResult.Value = floatValue.Value * (randomMulti ? SharedRandom.Range(min, max) : multi.Value);
        return BehaviourStatus.Success;
    }
}
