using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Items.Followers;

/// A flying follower: glides towards its point by exponential smoothing, holds still near it and
/// bobs its picture up and down; the default return flies home on a curve that speeds up as it
/// closes in.
public abstract class Entourage_Fly : Entourage_Common
{
    /// Holding radius around the follow point, units; inside it the flier stays put.
    public float holdOn_MaxDistance = 1.5f;

    /// Share of the remaining way covered per second while managed.
    public float moveLerpSpeed = 5f;

    public bool yAxisFloatEnabled = true;

    /// Peak-to-peak height of the bob, units, and its period, seconds.
    public float yAxisFloat_Range = 1f;
    public float yAxisFloat_OnceTime = 2f;

    /// The child carrying the pictures; the bob moves it, never the follower.
    public Transform? floatingParentTrans;

    public Vector3 currFrame_PosOffset;

    /// Phase of the bob, seconds in [0, period].
    public float yAxisFloatTime;

    /// The flying step; concrete fliers that replace it call it first.
    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        // 1. The picture at rest unless the bob moves it below.
        if (floatingParentTrans != null) floatingParentTrans.LocalPosition = Vector3.Zero;

        // 2. The bob, only in the chain.
        if (state_WithManager == State_WithManager.beingManaged && yAxisFloatEnabled) YAxisFloating();

        // 3. Facing and movement, or the default return.
        base.OnFixedUpdate(basicFollowPoint);

        // 4. The bob's offset is used up for this frame.
        currFrame_PosOffset = Vector3.Zero;
    }

    public void YAxisFloating()
    {
        float angle = yAxisFloatTime / yAxisFloat_OnceTime * 360f * MathF.PI / 180f;
        currFrame_PosOffset.Y += MathF.Sin(angle) * yAxisFloat_Range * 0.5f;
        yAxisFloatTime += StepTime;
        if (yAxisFloatTime > yAxisFloat_OnceTime) yAxisFloatTime -= yAxisFloat_OnceTime;
    }

    public void Reset_YAxisFloat() => yAxisFloatTime = 0f;

    public override void Common_Move()
    {
        common_Moving = false;
        Vector2 at = Position2D;
        if (Vector2.DistanceSquared(at, basicFollowPoint) >= holdOn_MaxDistance * holdOn_MaxDistance)
        {
            Transform.Position = new Vector3(Vector2.Lerp(at, basicFollowPoint, moveLerpSpeed * StepTime), 0f);
            common_Moving = true;
        }
        if (floatingParentTrans != null) floatingParentTrans.LocalPosition = currFrame_PosOffset;
    }

    public override void DefaultReturningToManagement()
    {
        Vector2 at = Position2D;
        // 1. Home.
        if (Vector2.DistanceSquared(at, basicFollowPoint) < holdOn_MaxDistance * holdOn_MaxDistance)
        {
            FinishReturnToManagement();
            return;
        }

        // 2-4. Slow at first, faster near home. A return that began on the point itself (its
        // start distance 0) measures from where the flier is now, so it cannot stand still.
        float d = Vector2.Distance(at, basicFollowPoint);
        float start = totalDistance2OriginalPoint > 0f ? totalDistance2OriginalPoint : d;
        float c = d > start / 1.5f ? 4f : d > start / 2.5f ? 3.5f : 3f;
        float t = StepTime * (moveLerpSpeed * start) / (d * c + start);
        Vector2 next = Vector2.Lerp(at, basicFollowPoint, t);
        Transform.Position = new Vector3(next, 0f);

        // 5. It faces the way home.
        FaceRight(basicFollowPoint.X > next.X);
    }

    public override void FinishReturnToManagement()
    {
        bool wasReturning = IsReturning;
        base.FinishReturnToManagement();
        // The bob starts again from rest.
        if (wasReturning) yAxisFloatTime = 0f;
    }

    /// Moves straight towards `target` by `speed` × one step, never past it.
    protected void MoveTowards(Vector2 target, float speed)
    {
        Vector2 at = Position2D;
        Vector2 delta = target - at;
        float step = speed * StepTime;
        float length = delta.Length();
        Vector2 next = length <= step || length == 0f ? target : at + delta / length * step;
        Transform.Position = new Vector3(next, 0f);
    }
}
