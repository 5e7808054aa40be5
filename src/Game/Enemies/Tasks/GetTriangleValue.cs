/*
 * Works out a scaled trigonometric value once, at the task's start, from a shared angle in
 * degrees. With Sin, an angle of 30 and a multiValue of 2, storeValue becomes about 1.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// storeValue = sin, cos or tan of an angle in degrees, times `multiValue`.
public sealed class GetTriangleValue : BehaviourTask
{
    /// Degrees to radians, as the trees were tuned with.
    public const float DegreesToRadians = 0.017453292f;

    public enum TriangleType
    {
        Sin = 0,
        Cos = 1,
        Tan = 2,
    }

    public SharedFloat angle = new();
    public TriangleType triangleType = TriangleType.Sin;
    public SharedFloat multiValue = 1f;
    public SharedFloat storeValue = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("angle", ref angle);
        f.Enum("triangleType", ref triangleType);
        f.Shared("multiValue", ref multiValue);
        f.Shared("storeValue", ref storeValue);
    }

    public override void OnStart()
    {
        float radians = angle.Value * DegreesToRadians;
        // A type outside the enum falls back to what storeValue already holds. Tan near 90 degrees
        // gives a huge but finite number, because the rounded radians miss the pole.
        float v = triangleType switch
        {
            TriangleType.Sin => MathF.Sin(radians),
            TriangleType.Cos => MathF.Cos(radians),
            TriangleType.Tan => MathF.Tan(radians),
            _ => storeValue.Value,
        };
        if (multiValue.Value != 1f) v *= multiValue.Value;
        storeValue.Value = v;
    }
}
