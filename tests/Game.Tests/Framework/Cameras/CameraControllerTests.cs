/*
 * Checks the camera rig of a running game: the room bounds it builds, how it follows the player
 * within them, cut-aways, shakes and the effect cameras. xUnit makes a new instance for each case,
 * so the constructor runs a fresh game to its title and takes the rig from its manager, and
 * Dispose ends that game. The tests call the rig directly, then let the harness run frames,
 * because following, blending and timing move on only as frames pass. The device kind and the
 * touch presentation are static, so they are set before and after each case.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Tests.Framework.Cameras;

public class CameraControllerTests : IDisposable
{
    /// <summary>
    /// Seconds in each simulated frame; the frame counts below are chosen against it, so 15 frames
    /// make 0.3 s. Changing it moves the timing checks to other sides of their limits.
    /// </summary>
    private const float Step = 0.02f;
    private readonly GameRoad road = new();
    private readonly GameManager gm;
    private readonly CameraController rig;

    public CameraControllerTests()
    {
        gm = road.RunToTitle();
        rig = gm.cameraController;
        InputManager.lastInputDevice = ControllerDeviceType.Touch;
    }

    public void Dispose()
    {
        // Static state outlives the game, so a case that chose the keyboard or hid the touch
        // controls would otherwise change the bounds seen by later tests.
        InputManager.lastInputDevice = ControllerDeviceType.Touch;
        InputPanel.SetTouchPresentation(true);
        road.Dispose();
    }

    private static JsonObject Locked(bool value) => new() { ["roomViewLockInRange"] = value };

    private Vector2 CameraAt => new(rig.cameraTrans!.Position.X, rig.cameraTrans.Position.Y);

    // Camera size 5 on a 16:9 screen shows 17.78 × 10 world units.
    [Theory]
    [InlineData(10f, 8f, true, ControllerDeviceType.Touch, true, RoomFunctionType.Normal, 23.777779f, 10f)]
    [InlineData(30f, 20f, true, ControllerDeviceType.Touch, true, RoomFunctionType.Normal, 36f, 20f)]
    [InlineData(30f, 20f, true, ControllerDeviceType.Touch, false, RoomFunctionType.Normal, 30f, 20f)]
    [InlineData(30f, 20f, true, ControllerDeviceType.Keyborad, true, RoomFunctionType.Normal, 30f, 20f)]
    [InlineData(30f, 20f, true, ControllerDeviceType.Touch, true, RoomFunctionType.Store, 30f, 20f)]
    [InlineData(30f, 20f, true, ControllerDeviceType.Touch, true, RoomFunctionType.Boss, 30f, 20f)]
    [InlineData(30f, 20f, false, ControllerDeviceType.Touch, true, RoomFunctionType.Normal, 999f, 999f)]
    public void The_bounds_are_never_smaller_than_the_view_and_wider_in_normal_rooms_while_the_touch_controls_show(
        float w, float h, bool locked, ControllerDeviceType device, bool touchControls, RoomFunctionType kind, float boundsW, float boundsH)
    {
        // Device and touch presentation are read when the bounds are computed, so both must be set
        // before the call below.
        InputManager.lastInputDevice = device;
        InputPanel.SetTouchPresentation(touchControls);
        int raised = 0;
        rig.OnCameraSizeChange += () => raised++;

        rig.SetRangeColliderSizeAndCenter(new Vector2(w, h), new Vector2(3f, -2f), Locked(locked), 5f, kind);

        // The width is the larger of room and view, plus 6 in a normal room with touch controls
        // showing: 10 is raised to 17.78 and becomes 23.78, while 30 becomes 36. The height only
        // has the view as its floor, so 8 becomes 10. Without the lock both sides are 999.
        Assert.Equal(boundsW, rig.rangeCollider!.size.X, 3);
        Assert.Equal(boundsH, rig.rangeCollider.size.Y, 3);
        Assert.Equal(new Vector3(3f, -2f, 0f), rig.rangeCollider.Transform.Position);
        Assert.Equal(new Vector2(10f * 16f / 9f, 10f), rig.cameraRange);
        Assert.Equal((5f, 5f), (rig.cameraSizeTarget, rig.sceneCamera!.OrthographicSize));
        // One call changes both the target size and the actual size, yet listeners hear of it
        // once.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_room_without_the_lock_key_leaves_the_camera_unconfined()
    {
        // The object is empty rather than false, so this covers a missing key, which must count as
        // unlocked.
        rig.SetRangeColliderSizeAndCenter(new Vector2(30f, 20f), Vector2.Zero, new JsonObject(), 5f);
        Assert.Equal(new Vector3(999f), rig.rangeCollider!.size);
    }

    [Fact]
    public void The_following_camera_keeps_the_player_in_view_but_stays_inside_the_room()
    {
        var player = new SceneObject("Player");
        rig.InitPlayerTrans(player.Transform);
        // A store room gets no extra width, so the bounds stay exactly 40 × 10 and the sides lie
        // at ±20. The height equals the view's, which leaves the camera no vertical travel.
        rig.SetRangeColliderSizeAndCenter(new Vector2(40f, 10f), Vector2.Zero, Locked(true), 5f, RoomFunctionType.Store);
        road.Frames(2, Step);

        player.Transform.Position = new Vector3(4f, 3f, 0f);
        road.Frames(2, Step);
        // Horizontally the camera may go to ±11.11, so it reaches the player's 4; vertically it is
        // held at 0 although the player stands at 3.
        Assert.Equal(new Vector2(4f, 0f), CameraAt);

        player.Transform.Position = new Vector3(50f, 0f, 0f);
        road.Frames(2, Step);
        // Half the view is 8.89 wide, so the centre stops at 20 − 8.89 = 11.11 and the view ends
        // at the wall.
        Assert.Equal(20f - 5f * 16f / 9f, CameraAt.X, 3);

        // The edge masks sit on the room's sides.
        Assert.Equal(new Vector3(0f, 5f, 0f), rig.sceneMasks[0].Position);
        // Mask 1 is on the left side, 10 wide and 100 tall; mask 0 is at the top and mask 7 at the
        // lower right corner.
        Assert.Equal(new Vector3(-20f, 0f, 0f), rig.sceneMasks[1].Position);
        Assert.Equal(new Vector3(10f, 100f, 1f), rig.sceneMasks[1].LocalScale);
        Assert.Equal(new Vector3(20f, -5f, 0f), rig.sceneMasks[7].Position);
    }

    [Fact]
    public void A_cut_away_without_wait_shows_its_point_for_one_frame_and_glides_back_in_point_three_seconds()
    {
        var player = new SceneObject("Player");
        rig.InitPlayerTrans(player.Transform);
        rig.SetRangeColliderSizeAndCenter(new Vector2(100f, 100f), Vector2.Zero, null, 5f);
        road.Frames(2, Step);
        bool called = false;

        // Started inside a frame, as a room entry does.
        VoidNullFunction? once = null;
        once = () =>
        {
            // Unsubscribing first makes this run in one frame only; otherwise each later frame
            // would start another cut-away and the glide back would never finish.
            gm.OnUpdate -= once;
            rig.SetCameraPosAndAutoReturn(new Vector2(8f, 6f), 0f, () => called = true);
        };
        gm.OnUpdate += once;
        road.Frames(1, Step);
        Assert.Equal(new Vector2(8f, 6f), CameraAt);
        Assert.Equal(-10f, rig.targetCameraTarget!.Position.Z);

        // The second frame already blends, so the camera has left the point but not yet come home.
        road.Frames(1, Step);
        Assert.True(rig.cameraBlender!.IsBlending);
        Assert.NotEqual(Vector2.Zero, CameraAt);
        // These bring the glide to 14 frames, 0.28 s, just short of 0.3 s, so the callback must
        // still be waiting; the two after them reach 0.32 s.
        road.Frames(13, Step);
        Assert.False(called);
        road.Frames(2, Step);
        Assert.Equal(Vector2.Zero, CameraAt);
        Assert.True(called);
        Assert.Equal(CameraBlend.EaseInOut(0.3f), rig.cameraBlender.DefaultBlend);
    }

    [Fact]
    public void The_other_name_of_the_cut_away_does_the_same()
    {
        rig.SetCameraPosAndAutoReturnIE(new Vector2(1f, 1f), 0.5f, null);
        // Only 0.04 s of the 0.5 s wait has passed, so the cut-away camera is still the active
        // one. The callback is null, which is allowed.
        road.Frames(2, Step);
        Assert.True(rig.targetCamera!.SceneObject.ActiveSelf);
        Assert.False(rig.sceneCamera!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_shake_replaces_the_first_and_holds_for_its_whole_time_in_real_time()
    {
        // Pausing sets the time scale to 0, so a shake counted in game time would not end here.
        gm.ChangeGameState(GameState.Pause, false);
        rig.Shake(2f, 0.3f, 0.2f);
        road.Frames(5, Step);
        rig.Shake(6f, 0.3f, 0.5f);
        // Now 0.4 s into the second shake and well past the first one's 0.2 s end. Had the first
        // timer survived, it would have zeroed the noise by now.
        road.Frames(20, Step);
        Assert.Equal((6f, 0.3f), (rig.shakeObj!.NoiseAmplitude, rig.shakeObj.NoiseFrequency));
        // The total is 0.52 s, just over the second shake's 0.5 s.
        road.Frames(6, Step);
        Assert.Equal((0f, 0f), (rig.shakeObj.NoiseAmplitude, rig.shakeObj.NoiseFrequency));
    }

    [Theory]
    [InlineData(true, PlatformId.WindowsDesktop, true, true)]
    [InlineData(true, PlatformId.Android, true, false)]
    [InlineData(false, PlatformId.WindowsDesktop, false, false)]
    public void The_effect_layers_follow_the_setting_and_light_only_on_the_desktop(bool effects, PlatformId platform, bool shadow, bool light)
    {
        // The platform must be set before the refresh, which picks the layers from it and from the
        // setting.
        road.Host.Platform.Id = platform;
        gm.gameSetting.openEffect = effects;
        rig.RefreshEfxSetting();

        Assert.Equal(shadow, rig.shadowCamera!.SceneObject.ActiveSelf && rig.shadowImage!.SceneObject.ActiveSelf);
        Assert.Equal(light, rig.lightCamera!.SceneObject.ActiveSelf);
        Assert.Equal(light, rig.lightMaskCamera!.SceneObject.ActiveSelf);
        Assert.Equal(light, rig.lightImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_effect_textures_are_three_tenths_of_the_screen_and_the_overlays_cover_the_view()
    {
        // The harness screen is 1280 × 720, and three tenths of that is 384 × 216.
        Assert.Equal((384, 216), (rig.shadowCamera!.TargetTexture!.Width, rig.shadowCamera.TargetTexture.Height));
        rig.SetRangeColliderSizeAndCenter(new Vector2(100f, 100f), Vector2.Zero, null, 4f);
        road.Frames(3, Step);
        Assert.Equal(4f, rig.shadowCamera.OrthographicSize);
        // Size 4 is half the view height, so the overlay is 8 tall and 8 × 16 / 9 = 14.22 wide.
        Assert.Equal(new Vector3(8f * 16f / 9f, 8f, 1f), rig.shadowImage!.LocalScale);
    }
}
