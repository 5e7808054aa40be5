using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// A crawler's set-up, done once when the tree wakes: from the way the crawler was placed it
/// tells which face of a wall it clings to and sets its crawling velocity along that face.
/// Its update always fails, so a tree keeps it as the first, never-taken choice of a selector.
///
/// The face is read from where the crawler's top and front point (its up and right vectors)
/// rather than from its Euler angles: the same pose has several Euler forms, and a crawler placed
/// mirrored (turned half a circle about y) must still cling to the face its feet are on.
public sealed class IsActorNextLeftWall : BehaviourTask
{
    /// How closely a vector must follow a world axis to count as along it.
    private const float AxisTolerance = 0.999f;

    public SharedTransform actorBase = new();
    public SharedBool isNextLeftWall = new();
    public SharedBool isNextTopWall = new();
    public SharedVector2 moveSpeed = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actorBase", ref actorBase);
        f.Shared("isNextLeftWall", ref isNextLeftWall);
        f.Shared("isNextTopWall", ref isNextTopWall);
        f.Shared("moveSpeed", ref moveSpeed);
    }

    public override void OnAwake()
    {
        isNextLeftWall.Value = false;
        isNextTopWall.Value = false;
        float m = MathF.Max(MathF.Abs(moveSpeed.Value.X), MathF.Abs(moveSpeed.Value.Y));
        actorBase.Value ??= Transform;
        Transform t = actorBase.Value;
        Vector2 up = TaskWorld.Flat(t.Up), right = TaskWorld.Flat(t.Right);

        if (MathF.Abs(up.Y) >= AxisTolerance && MathF.Abs(right.X) >= AxisTolerance)
        {
            // On the top face (standing) or the bottom face (hanging), crawling sideways.
            isNextTopWall.Value = up.Y > 0f;
            moveSpeed.Value = new Vector2(MathF.Sign(right.X) * m, 0f);
        }
        else if (MathF.Abs(up.X) >= AxisTolerance && MathF.Abs(right.Y) >= AxisTolerance)
        {
            // On a side face: the left face of a wall has the wall on the crawler's right, so its top points left.
            isNextLeftWall.Value = up.X < 0f;
            moveSpeed.Value = new Vector2(0f, MathF.Sign(right.Y) * m);
        }
        // Any slanted pose leaves the velocity as the tree gave it.
    }

    public override BehaviourStatus OnUpdate() => BehaviourStatus.Failure;
}
