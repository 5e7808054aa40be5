/*
 * Fills shared vectors from separate component values once per start of the task. randomSet takes
 * precedence over the only-set flags, which otherwise decide what part of vector2 is replaced.
 * vector3 is then built from that outcome with z added.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// Writes a 2D (and 3D) vector, or a uniform random 2D vector.
public sealed class SetVector2 : BehaviourTask
{
    public SharedFloat x = new();
    public SharedFloat y = new();
    public SharedFloat z = new();
    public SharedBool randomSet = new();
    public SharedFloat minX = new();
    public SharedFloat maxX = new();
    public SharedFloat minY = new();
    public SharedFloat maxY = new();
    public bool onlySetX;
    public bool onlySetY;
    public SharedVector2 vector2 = new();
    public SharedVector3 vector3 = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("x", ref x);
        f.Shared("y", ref y);
        f.Shared("z", ref z);
        f.Shared("randomSet", ref randomSet);
        f.Shared("minX", ref minX);
        f.Shared("maxX", ref maxX);
        f.Shared("minY", ref minY);
        f.Shared("maxY", ref maxY);
        f.Value("onlySetX", ref onlySetX);
        f.Value("onlySetY", ref onlySetY);
        f.Shared("vector2", ref vector2);
        f.Shared("vector3", ref vector3);
    }

    public override void OnStart()
    {
        if (randomSet.Value)
        {
            // X and Y are drawn independently, and vector3 keeps its earlier value on this path.
            vector2.Value = new Vector2(SharedRandom.Range(minX.Value, maxX.Value), SharedRandom.Range(minY.Value, maxY.Value));
            return;
        }
        Vector2 v = vector2.Value;
        // onlySetX wins if both flags are set: with vector2 (1, 2), x 7 and y 9 the result is (7,
        // 2), while with neither flag it is (7, 9).
        if (onlySetX) v = new Vector2(x.Value, v.Y);
        else if (onlySetY) v = new Vector2(v.X, y.Value);
        else v = new Vector2(x.Value, y.Value);
        vector2.Value = v;
        vector3.Value = new Vector3(v, z.Value);
    }
}
