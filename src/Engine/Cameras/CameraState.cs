using System.Numerics;

namespace Cellbound.Engine.Cameras;

/// Where a camera is and how much it shows: what virtual cameras produce and blends mix.
public readonly record struct CameraState(Vector2 Position, float OrthographicSize)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t);
}
