/*
 * Runs a camera with a brain and two virtual cameras through whole frames and reads the result off
 * the real camera. The tests steer it by switching the virtual cameras' objects on and off, moving
 * the player and setting the brain's blend, then call Frames so that the brain can act. They cover
 * cuts and eased blends, the confining box, noise, and the camera's place in the frame order.
 * Nothing shows in View until a frame has run.
 */
using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Cameras;

public class VirtualCameraTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly Runtime runtime = new();
    private readonly Camera camera;
    private readonly CameraBrain brain;
    private readonly SceneObject player;
    private readonly VirtualCamera follow;
    private readonly VirtualCamera target;

    /// The game's usual rig: a camera with a brain, a camera following the player (size 6)
    /// and a camera on a fixed point (size 4) that is off until a cut-away.
    public VirtualCameraTests()
    {
        Camera.ScreenWidth = 1280;
        Camera.ScreenHeight = 720;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = cam.AddComponent<Camera>();
        brain = cam.AddComponent<CameraBrain>();

        player = new SceneObject("player");
        follow = new SceneObject("follow camera").AddComponent<VirtualCamera>();
        follow.Follow = player.Transform;
        follow.OrthographicSize = 6f;

        var point = new SceneObject("target camera");
        point.Transform.Position = new Vector3(40f, 10f, -10f);
        target = point.AddComponent<VirtualCamera>();
        target.OrthographicSize = 4f;
        // Switched off last, so each test starts with the follow camera as the only active virtual
        // camera.
        point.SetActive(false);
    }

    public void Dispose() => runtime.Dispose();

    private Vector2 View => new(camera.Transform.Position.X, camera.Transform.Position.Y);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) runtime.RunFrame(Frame);
    }

    [Fact]
    public void Switching_by_active_flags_cuts_or_eases_in_real_time_with_the_blend_in_force_when_switched()
    {
        player.Transform.Position = new Vector3(3f, 1f, 0f);
        // The first frame puts the camera straight on the player, with no blend from its starting
        // place.
        Frames(1);
        Assert.Equal(new Vector2(3f, 1f), View);
        Assert.Equal(6f, camera.OrthographicSize);

        // A cut: the target point and its size show in the frame of the switch.
        brain.DefaultBlend = CameraBlend.Cut;
        // Both flags change between two frames, so the brain meets only the finished switch and
        // not the moment with no active virtual camera.
        follow.SceneObject.SetActive(false);
        target.SceneObject.SetActive(true);
        Frames(1);
        Assert.Equal(new Vector2(40f, 10f), View);
        Assert.Equal(4f, camera.OrthographicSize);

        // Back with ease-in-out 0.3 s, paused game: blends run on real time. The blend set
        // afterwards does not change the one already running.
        runtime.Clock.TimeScale = 0f;
        // The blend has to be in place before the frame that notices the switch, because that is
        // when it is taken up.
        brain.DefaultBlend = CameraBlend.EaseInOut(0.3f);
        target.SceneObject.SetActive(false);
        follow.SceneObject.SetActive(true);
        Frames(1);
        brain.DefaultBlend = CameraBlend.Cut;
        Assert.True(brain.IsBlending);
        Assert.NotEqual(new Vector2(40f, 10f), View);
        Frames(6);
        // 7 frames of 0.02 s: 0.14 of 0.3 s, eased.
        float s = 0.14f / 0.3f;
        // Smoothstep: s is about 0.467, which eases to about 0.450. The view has then gone from X
        // 40 to about 23.35 and the size from 4 to about 4.90.
        float eased = s * s * (3f - 2f * s);
        Assert.Equal(40f + (3f - 40f) * eased, View.X, 3);
        Assert.Equal(4f + (6f - 4f) * eased, camera.OrthographicSize, 3);
        // This makes 15 frames, or 0.3 s, the full length of the blend.
        Frames(8);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector2(3f, 1f), View);
        Assert.Same(follow, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_cut_away_held_for_no_time_shows_its_target_for_exactly_one_frame()
    {
        // The follow camera needs a frame in force first, so that what comes next is a switch and
        // not the first pick.
        Frames(1);
        brain.DefaultBlend = CameraBlend.Cut;
        follow.SceneObject.SetActive(false);
        target.SceneObject.SetActive(true);
        Frames(1);
        // View reads the camera afresh at each call, so the cut-away's position is kept here
        // before the next frame moves it.
        Vector2 shown = View;

        brain.DefaultBlend = CameraBlend.EaseInOut(0.3f);
        target.SceneObject.SetActive(false);
        follow.SceneObject.SetActive(true);
        Frames(1);

        Assert.Equal(new Vector2(40f, 10f), shown);
        Assert.NotEqual(shown, View);
    }

    /// <summary>
    /// Half the view is 32/3 by 6 units, so the centre may stray 15 - 32/3, about 4.33, sideways
    /// and 10 - 6 = 4 up or down. The player at (100, 0) is held at 4.33, while (4, 3) lies within
    /// both limits and is followed exactly.
    /// </summary>
    [Theory]
    // Room 30 × 20 around (0, 0); the view is 6 high × 16/9 → 21.33 × 12 units.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, 0f, 15f - 32f / 3f, 0f)]
    [InlineData(-100f, -100f, -(15f - 32f / 3f), -4f)]
    [InlineData(4f, 3f, 4f, 3f)]
    public void The_confining_box_keeps_the_whole_view_inside(float px, float py, float ex, float ey)
    {
        follow.ConfineBox = new Bounds(Vector3.Zero, new Vector3(30f, 20f, 100f));
        player.Transform.Position = new Vector3(px, py, 0f);
        Frames(1);
        Assert.Equal(ex, View.X, 3);
        Assert.Equal(ey, View.Y, 3);
    }

    [Fact]
    public void A_box_narrower_than_the_view_holds_its_centre_and_999_leaves_the_camera_free()
    {
        // The axes are confined separately. The box is 10 wide against a view of 21.33, so X stays
        // at its centre, 7. In height it spans -48 to 52, which leaves the centre free from -42 to
        // 46, and 30 passes unchanged.
        follow.ConfineBox = new Bounds(new Vector3(7f, 2f, 0f), new Vector3(10f, 100f, 100f));
        player.Transform.Position = new Vector3(-50f, 30f, 0f);
        Frames(1);
        Assert.Equal(7f, View.X, 3);
        Assert.Equal(30f, View.Y, 3);

        follow.ConfineBox = VirtualCamera.Unconfined;
        player.Transform.Position = new Vector3(-480f, 470f, 0f);
        Frames(1);
        Assert.Equal(new Vector2(-480f, 470f), View);
    }

    [Fact]
    public void Noise_shakes_within_its_amplitude_while_paused_and_stops_when_cleared()
    {
        player.Transform.Position = new Vector3(2f, 2f, 0f);
        follow.NoiseAmplitude = 2f;
        follow.NoiseFrequency = 0.3f;
        // With game time stopped, the shake can only be driven by real time.
        runtime.Clock.TimeScale = 0f;
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            // The player stands still at (2, 2), so whatever is left after subtracting that is the
            // noise alone.
            Vector2 offset = View - new Vector2(2f, 2f);
            Assert.InRange(MathF.Abs(offset.X), 0f, 2f * VirtualCamera.NoiseUnitsPerAmplitude);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 2f * VirtualCamera.NoiseUnitsPerAmplitude);
            seen.Add(View);
        }
        // The set keeps distinct positions only, so more than 20 of the 30 frames must show a new
        // one. A shake that froze would leave a single entry.
        Assert.True(seen.Count > 20);

        follow.NoiseAmplitude = 0f;
        Frames(1);
        Assert.Equal(new Vector2(2f, 2f), View);
    }

    private sealed class LateMover : Component
    {
        public Transform? Target;
        /// <summary>
        /// Target has to be set before the first frame runs, as it is used here without a null
        /// check.
        /// </summary>
        protected override void LateTick() => Target!.Position += new Vector3(1f, 0f, 0f);
    }

    [Fact]
    public void The_camera_moves_after_the_after_frame_calls_of_the_same_frame()
    {
        player.AddComponent<LateMover>().Target = player.Transform;
        Frames(1);
        // The player goes from X 0 to 1 in its after-frame call. A camera that moved before that
        // call would still show 0.
        Assert.Equal(player.Transform.Position.X, View.X);
    }
}
