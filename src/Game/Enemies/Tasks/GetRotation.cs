/*
 * Reads an object's Euler angles once, when the task starts, and shares them both whole and split
 * by axis.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Tasks;

/// targetVector3 = an object's Euler angles (degrees; the tree's own object unless another is
/// given), and each component on its own.
public sealed class GetRotation : BehaviourTask
{
    public SharedSceneObject targetGameobject = new();
    public SharedVector3 targetVector3 = new();
    public SharedFloat xValue = new();
    public SharedFloat yValue = new();
    public SharedFloat zValue = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetGameobject", ref targetGameobject);
        f.Shared("targetVector3", ref targetVector3);
        f.Shared("xValue", ref xValue);
        f.Shared("yValue", ref yValue);
        f.Shared("zValue", ref zValue);
    }

    /// <summary>
    /// The fallback is written into the shared variable itself, so other readers of that variable
    /// see the owner too.
    /// </summary>
    public override void OnAwake() => targetGameobject.Value ??= Owner;

    public override void OnStart()
    {
        // Without a living target the outputs keep their earlier values.
        if (targetGameobject.Value is not SceneObject target || !target.IsAlive) return;
        Vector3 euler = target.Transform.EulerAngles;
        // The vector and the three floats come from one reading, so they agree with each other.
        targetVector3.Value = euler;
        xValue.Value = euler.X;
        yValue.Value = euler.Y;
        zValue.Value = euler.Z;
    }
}
