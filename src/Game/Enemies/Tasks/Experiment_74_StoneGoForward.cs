using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Moves one of subject 74's stones: SkillB sweeps it along the floor to just past the far side
/// (left when `rushDir` is positive); SkillD sends it along `skillD_MoveDirection` until it
/// leaves the room.
public sealed class Experiment_74_StoneGoForward : BehaviourTask
{
    public enum SkillType
    {
        SkillB = 0,
        SkillD = 1,
    }

    public Transform? stoneTrans;
    public SharedFloat rushSpeed = 46f;
    public SharedFloat rushDir = new();
    public SharedVector2 leftVector = new();
    public SharedVector2 rightVector = new();
    public SkillType skillType;
    public SharedFloat roomMinX = new(), roomMaxX = new(), roomMinY = new(), roomMaxY = new();
    public SharedVector2 skillD_MoveDirection = new();

    /// Closer than this to its goal a sweep is done.
    public const float Arrived = 0.2f;

    /// How far past the room's side a sweep ends.
    public const float Overshoot = 1.5f;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("stoneTrans", ref stoneTrans);
        f.Shared("rushSpeed", ref rushSpeed);
        f.Shared("rushDir", ref rushDir);
        f.Shared("leftVector", ref leftVector);
        f.Shared("rightVector", ref rightVector);
        f.Enum("skillType", ref skillType);
        f.Shared("roomMinX", ref roomMinX);
        f.Shared("roomMaxX", ref roomMaxX);
        f.Shared("roomMinY", ref roomMinY);
        f.Shared("roomMaxY", ref roomMaxY);
        f.Shared("skillD_MoveDirection", ref skillD_MoveDirection);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (stoneTrans == null || !stoneTrans.SceneObject.IsAlive) return BehaviourStatus.Failure;
        float step = rushSpeed.Value * TaskWorld.FrameTime;
        Vector3 p = stoneTrans.Position;
        switch (skillType)
        {
            case SkillType.SkillD:
            {
                Vector2 next = TaskWorld.Flat(p) + skillD_MoveDirection.Value * step;
                stoneTrans.Position = new Vector3(next, p.Z);
                bool outside = next.Y < roomMinY.Value || next.Y > roomMaxY.Value || next.X < roomMinX.Value || next.X > roomMaxX.Value;
                return outside ? BehaviourStatus.Success : BehaviourStatus.Running;
            }
            case SkillType.SkillB:
            {
                Vector2 goal = rushDir.Value > 0f ? leftVector.Value - new Vector2(Overshoot, 0f) : rightVector.Value + new Vector2(Overshoot, 0f);
                Vector2 at = TaskWorld.Flat(p);
                Vector2 d = goal - at;
                float length = d.Length();
                // Never past the goal: a frame's step at full speed is longer than the arrival distance.
                Vector2 next = length <= step ? goal : at + d / length * step;
                stoneTrans.Position = new Vector3(next, p.Z);
                return Vector2.Distance(next, goal) < Arrived ? BehaviourStatus.Success : BehaviourStatus.Running;
            }
            default:
                Log.Error("缺少相对应的技能类型！");
                return BehaviourStatus.Failure;
        }
    }
}
