using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Points a transform's right side along `dir`, at once or turning at `rotateSpeed`.
public sealed class SetTransformRight : BehaviourTask
{
    public SharedTransform trans = new();
    public SharedVector2 dir = new();
    public SharedBool rotateGradually = new();

    /// Degrees a second when turning gradually.
    public SharedFloat rotateSpeed = 180f;
    public float totalRotateDegree;
    public float rotateDirection;
    public float currRotateDegree;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("trans", ref trans);
        f.Shared("dir", ref dir);
        f.Shared("rotateGradually", ref rotateGradually);
        f.Shared("rotateSpeed", ref rotateSpeed);
    }

    public override void OnStart()
    {
        Transform? t = trans.Value;
        totalRotateDegree = t == null ? 0f : SignedAngle(TaskWorld.Flat(t.Right), dir.Value);
        rotateDirection = totalRotateDegree > 0f ? 1f : -1f;
        currRotateDegree = 0f;
    }

    public override BehaviourStatus OnUpdate()
    {
        Transform? t = trans.Value;
        if (t == null) return BehaviourStatus.Success;
        if (rotateGradually.Value)
        {
            float step = rotateDirection * rotateSpeed.Value * TaskWorld.FrameTime;
            t.RotateAboutViewAxis(step);
            currRotateDegree += step;
            bool passed = rotateDirection > 0f ? currRotateDegree >= totalRotateDegree : currRotateDegree <= totalRotateDegree;
            if (!passed) return BehaviourStatus.Running;
        }
        if (dir.Value.LengthSquared() > 0f) t.Right = new Vector3(Vector2.Normalize(dir.Value), 0f);
        // A pose that reads as turned round about y is written as the same pointing with a half
        // turn about x added, so a turned-round object ends up pointing along dir too.
        Vector3 e = t.LocalEulerAngles;
        if (e.Y == 180f) t.LocalEulerAngles = new Vector3(180f, 180f, -e.Z);
        return BehaviourStatus.Success;
    }

    /// Degrees from `from` to `to`, counter-clockwise positive, in (-180, 180].
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() == 0f || to.LengthSquared() == 0f) return 0f;
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }
}
