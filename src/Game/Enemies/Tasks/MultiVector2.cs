/*
 * Scales a vector separately on X and Y once per start and stores the product. The factors are
 * either the fixed `multiX` and `multiY` or two separate random draws, chosen by `randomMulti`.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// storeResult = the vector scaled per axis (by fixed or uniformly drawn factors).
public sealed class MultiVector2 : BehaviourTask
{
    public SharedVector2 targetVector2 = new();
    public SharedFloat multiX = 1f;
    public SharedFloat multiY = 1f;
    public SharedBool randomMulti = new();
    public SharedFloat minX = new();
    public SharedFloat maxX = new();
    public SharedFloat minY = new();
    public SharedFloat maxY = new();
    public SharedVector2 storeResult = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetVector2", ref targetVector2);
        f.Shared("multiX", ref multiX);
        f.Shared("multiY", ref multiY);
        f.Shared("randomMulti", ref randomMulti);
        f.Shared("minX", ref minX);
        f.Shared("maxX", ref maxX);
        f.Shared("minY", ref minY);
        f.Shared("maxY", ref maxY);
        f.Shared("storeResult", ref storeResult);
    }

    public override void OnStart()
    {
        bool r = randomMulti.Value;
        // In random mode the fixed factors are ignored, and X and Y are drawn independently, so
        // the direction can change as well as the length.
        float mx = r ? SharedRandom.Range(minX.Value, maxX.Value) : multiX.Value;
        float my = r ? SharedRandom.Range(minY.Value, maxY.Value) : multiY.Value;
        // The product is complete before it is stored. For example, (2, 3) with factors 1.5 and -1
        // gives (3, -3).
        storeResult.Value = new Vector2(targetVector2.Value.X * mx, targetVector2.Value.Y * my);
    }
}
