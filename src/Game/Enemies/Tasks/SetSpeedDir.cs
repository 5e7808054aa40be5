using System.Numerics;
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// The travel direction of a crawler from its rotation: y (0 or 180, facing) and z (a quarter
/// turn about the view axis) pick one of the four axis directions and the turning sense, then
/// the direction is scaled by `speed`. A rotation between the quarters leaves the direction as
/// it was (still scaled).
public sealed class SetSpeedDir : BehaviourTask
{
    public SharedVector3 targetRotation = new();
    public SharedVector2 targetDir = new();
    public SharedBool isClockwise = new();
    public SharedFloat speed = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetRotation", ref targetRotation);
        f.Shared("targetDir", ref targetDir);
        f.Shared("isClockwise", ref isClockwise);
        f.Shared("speed", ref speed);
    }

    public override BehaviourStatus OnUpdate()
    {
        Vector3 rotation = targetRotation.Value;
        // 0.1 lifts a z read back as 89.99… to its quarter before the whole part is taken.
        int a = (int)(rotation.Z % 360f + 0.1f);
        float b = rotation.Y % 360f;
        Vector2 dir = targetDir.Value;
        if (b == 0f)
        {
            dir = a switch
            {
                0 => new Vector2(1f, 0f),
                90 => new Vector2(0f, 1f),
                180 => new Vector2(-1f, 0f),
                270 => new Vector2(0f, -1f),
                _ => dir,
            };
            isClockwise.Value = true;
        }
        else if (b == 180f)
        {
            dir = a switch
            {
                0 => new Vector2(-1f, 0f),
                90 => new Vector2(0f, 1f),
                180 => new Vector2(1f, 0f),
                270 => new Vector2(0f, -1f),
                _ => dir,
            };
            isClockwise.Value = false;
        }
        targetDir.Value = dir * speed.Value;
        return BehaviourStatus.Success;
    }
}
