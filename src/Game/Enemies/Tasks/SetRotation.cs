/*
 * Writes a rotation to a scene object on each update, in world or local space. OnAwake uses the
 * tree's Owner if no object is set. With isUseSelfRatotionBase the result is worked out in Euler
 * angles under useType; without it, targetRotation is converted to a quaternion and useType isn't
 * read.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Tasks;

/// Turns an object every tick: by `targetRotation` from its own angles, or onto it.
public sealed class SetRotation : BehaviourTask
{
    public SharedSceneObject selfGameobject = new();
    public SharedVector3 targetRotation = new();
    public RotationChangeType useType = RotationChangeType.Add;
    public SharedBool isUseSelfRatotionBase = new();
    public SharedBool isUseLocalRotation = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("selfGameobject", ref selfGameobject);
        f.Shared("targetRotation", ref targetRotation);
        f.Enum("useType", ref useType);
        f.Shared("isUseSelfRatotionBase", ref isUseSelfRatotionBase);
        f.Shared("isUseLocalRotation", ref isUseLocalRotation);
    }

    public override void OnAwake() => selfGameobject.Value ??= Owner;

    public override BehaviourStatus OnUpdate()
    {
        SceneObject? turned = selfGameobject.Value;
        // A missing object isn't an error: the task succeeds and turns nothing.
        if (turned == null || !turned.IsAlive) return BehaviourStatus.Success;
        Transform t = turned.Transform;
        bool local = isUseLocalRotation.Value;
        Vector3 target = targetRotation.Value;
        if (isUseSelfRatotionBase.Value)
        {
            Vector3 now = local ? t.LocalEulerAngles : t.EulerAngles;
            // Add and Subtraction build on the angles just read, so they accumulate: a target z of
            // 10 turns 30 into 40 on one update and 50 on the next. Another type gives the same
            // angles each time.
            Vector3 angles = useType switch
            {
                RotationChangeType.Add => now + target,
                RotationChangeType.Subtraction => now - target,
                _ => target,
            };
            if (local) t.LocalEulerAngles = angles;
            else t.EulerAngles = angles;
        }
        else if (local) t.LocalRotation = EulerMath.ToQuaternion(target);
        else t.Rotation = EulerMath.ToQuaternion(target);
        return BehaviourStatus.Success;
    }
}
