/*
 * Checks how a camera converts points between world, viewport and screen space, and which camera
 * counts as the main one. The constructor sets the static screen size before each test, since the
 * expected pixels and the 16:9 shape depend on it. Cameras are then built in the test's own
 * Runtime, which Dispose ends. Round trips are compared with a tolerance through ApproxVector.
 */
using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Cameras;

public class CameraTests : IDisposable
{
    private readonly Runtime runtime = new();

    public CameraTests()
    {
        Camera.ScreenWidth = 1280;
        Camera.ScreenHeight = 720;
    }

    public void Dispose() => runtime.Dispose();

    private static Camera MainCamera(Vector3 at, float size)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = at;
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = size;
        return c;
    }

    // Camera at (10, 5) showing 2 × 4.5 units high, so 16 × 9 units across a 1280 × 720 target.
    [Theory]
    [InlineData(10f, 5f, 0.5f, 0.5f, 640f, 360f)]
    [InlineData(2f, 9.5f, 0f, 1f, 0f, 0f)]
    [InlineData(18f, 0.5f, 1f, 0f, 1280f, 720f)]
    [InlineData(14f, 5f, 0.75f, 0.5f, 960f, 360f)]
    public void World_viewport_and_screen_points_convert_both_ways(float wx, float wy, float vx, float vy, float sx, float sy)
    {
        Camera camera = MainCamera(new Vector3(10f, 5f, -10f), 4.5f);
        var world = new Vector3(wx, wy, 0f);

        Vector3 viewport = camera.WorldToViewportPoint(world);
        Vector3 screen = camera.WorldToScreenPoint(world);

        // For the row (14, 5), the point lies 4 of 16 units right of the centre, so the viewport X
        // is 0.5 + 0.25 = 0.75 and the screen X is 960. Viewport Y grows upwards and screen Y
        // downwards: the top edge is 1 in one and 0 in the other.
        Assert.Equal(vx, viewport.X, 4);
        Assert.Equal(vy, viewport.Y, 4);
        // Z carries the depth in front of the camera: from -10 to 0 is 10.
        Assert.Equal(10f, viewport.Z, 4);
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(world, camera.ViewportToWorldPoint(viewport) with { Z = 0f }, new ApproxVector(1e-3f));
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_cameras_with_targets_are_not_main()
    {
        var offscreen = new SceneObject("die camera").AddComponent<Camera>();
        offscreen.TargetTexture = new RenderTexture("die", 320, 180);
        Assert.Null(Camera.Main);

        Camera main = MainCamera(Vector3.Zero, 5f);
        Assert.Same(main, Camera.Main);
        Assert.Equal(16f / 9f, offscreen.Aspect, 4);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and closeness within a tolerance gives
        /// none to compute, so one constant serves.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
