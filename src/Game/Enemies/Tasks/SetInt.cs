using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// storeResult = intValue times a whole factor: `multi`, or a uniform draw in [min, max], cut
/// toward zero before multiplying (a factor of 1.9 keeps the value).
public sealed class SetInt : BehaviourTask
{
    public SharedInt intValue = new();
    public SharedFloat multi = 1f;
    public bool randomMulti;
    public float min;
    public float max;
    public SharedInt storeResult = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("intValue", ref intValue);
        f.Shared("multi", ref multi);
        f.Value("randomMulti", ref randomMulti);
        f.Value("min", ref min);
        f.Value("max", ref max);
        f.Shared("storeResult", ref storeResult);
    }

    public override BehaviourStatus OnUpdate()
    {
        float m = randomMulti ? SharedRandom.Range(min, max) : multi.Value;
        storeResult.Value = intValue.Value * (int)m;
        return BehaviourStatus.Success;
    }
}
