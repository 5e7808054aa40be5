using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Tasks;

/// Turns a crawler's velocity and face flags onto the next face at a corner: up the wall it ran
/// into (`innerCorner`), or round the end of the face it was on. The speed stays as it was.
public sealed class TurnAtWallCorner : BehaviourTask
{
    public SharedVector2 moveSpeed = new();
    public SharedBool isNextLeftWall = new();
    public SharedBool isNextTopWall = new();
    public bool innerCorner;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("moveSpeed", ref moveSpeed);
        f.Shared("isNextLeftWall", ref isNextLeftWall);
        f.Shared("isNextTopWall", ref isNextTopWall);
        f.Value("innerCorner", ref innerCorner);
    }

    public override void OnStart()
    {
        Vector2 v = moveSpeed.Value;
        float m = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
        if (m == 0f) return;
        bool alongX = v.X != 0f;
        Vector2 travel = alongX ? new Vector2(MathF.Sign(v.X), 0f) : new Vector2(0f, MathF.Sign(v.Y));
        // Toward the face the crawler clings to.
        Vector2 face = alongX
            ? new Vector2(0f, isNextTopWall.Value ? -1f : 1f)
            : new Vector2(isNextLeftWall.Value ? 1f : -1f, 0f);

        Vector2 nextTravel = innerCorner ? -face : face;
        Vector2 nextFace = innerCorner ? travel : -travel;
        moveSpeed.Value = nextTravel * m;
        isNextTopWall.Value = nextFace.Y < 0f;
        isNextLeftWall.Value = nextFace.X > 0f;
    }
}
