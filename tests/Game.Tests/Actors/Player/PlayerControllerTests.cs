/*
 * Drives the player through simulated keys and an on-screen button, and checks jumping, dropping
 * through platforms, wall slides and running by what the body, mover and controller show
 * afterwards. Each test builds its own PlayerRoom, places the player at a spot that suits the
 * case, holds or taps keys and plays a counted number of frames. Time windows are tested with
 * frame counts on either side of the limit, at 60 frames a second, so a fifth of a second is 12
 * frames. Changes to gravity, jump speed or the room's layout can therefore move the results.
 */
using System.Numerics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors.Player;

public sealed class PlayerControllerTests
{
    private static readonly Vector2 OnFloor = new(0f, 0f);
    private static readonly Vector2 OnPlatform = new(-2.5f, PlayerRoom.PlatformTop);

    [Fact]
    public void Jump_heights_follow_the_tuned_gravity_speed_and_hold_time()
    {
        using var room = new PlayerRoom(OnFloor);
        float g = MathF.Abs(room.gm.globleValue.gravity);
        float v = room.player.playerValue.jumpSpeed;
        float hold = room.player.playerValue.jumpHoldTime;
        // Pins the tuning first, so that a changed value fails here by name and not as an odd
        // height further down.
        Assert.Equal((-60f, -20f, 0.12f), (room.gm.globleValue.gravity, room.gm.globleValue.actorMaxDownSpeedY, hold));

        room.Tap(Key.K);
        float tapped = room.HighestWithin(60);
        // Gives the first jump time to end, so that the second also starts from the floor.
        room.Frames(30);
        room.Hold(Key.K);
        float held = room.HighestWithin(60);
        room.Release(Key.K);

        // v²/2g, plus the take-off step, which leaves the ground before gravity acts.
        float ballistic = v * v / (2f * g);
        Assert.InRange(tapped, ballistic, ballistic + v * 0.02f + 0.01f);
        // Holding keeps the take-off speed for up to 0.12 s, so the gain lies between 0.09 v and
        // 0.12 v; the lower bound leaves room for the hold ending partway through a step.
        Assert.InRange(held - tapped, 0.75f * v * hold, v * hold);
    }

    [Fact]
    public void A_jump_sounds_at_take_off_and_thuds_on_landing_while_running_along_the_floor_is_quiet()
    {
        using var room = new PlayerRoom(OnFloor);
        Cellbound.Game.Framework.Audio.AudioObject jump = room.control.jumpAudio!, land = room.control.landAudio!;
        room.Hold(Key.D);
        room.Frames(30);
        room.Release(Key.D);
        Assert.False(land.isPlaying);
        Assert.False(jump.isPlaying);

        room.Tap(Key.K);
        Assert.True(jump.isPlaying);
        int thuds = 0;
        for (int i = 0; i < 90; i++)
        {
            // Counts the change from silent to playing, so one thud that sounds over many frames
            // counts once, and a second landing sound after it would be noticed.
            bool before = land.isPlaying;
            room.Frames(1);
            if (land.isPlaying && !before) thuds++;
        }
        Assert.Equal(1, thuds);
        Assert.True(room.move.isOnGround);
    }

    [Fact]
    public void A_second_press_in_the_air_jumps_again_and_a_third_finds_none()
    {
        using var room = new PlayerRoom(OnFloor);
        room.Tap(Key.K);
        room.Frames(10);
        // The ground jump leaves one jump for the air; the second press uses it up.
        Assert.Equal(1f, room.control.canJumpCount);
        room.Tap(Key.K);
        room.Frames(2);
        Assert.True(room.player.body!.Velocity.Y > 10f);
        Assert.Equal(0f, room.control.canJumpCount);
        room.Tap(Key.K);
        // The refused press gives no jump, but its time is recorded, which is what lets a press be
        // remembered until landing.
        Assert.Equal(room.Now, room.control.lastClickUnuseJumpTime, 3);
    }

    /// Double jump, then a press with no jump left some frames before the landing.
    [Theory]
    [InlineData(3, true)]
    [InlineData(9, true)]
    [InlineData(15, false)]
    public void A_press_with_no_jump_left_is_kept_for_a_fifth_of_a_second(int framesBeforeLanding, bool jumpsOnLanding)
    {
        // The landing frame is measured beforehand in a separate room with the same presses, so
        // the late press can be timed backwards from it. Both rooms must therefore be played
        // identically up to that press.
        int landing = FramesUntilLanding();
        using var room = new PlayerRoom(OnFloor);
        DoubleJump(room);
        room.Frames(landing - framesBeforeLanding);
        Assert.False(room.move.isOnGround);
        room.Tap(Key.K);
        bool rose = false;
        // Speed is watched frame by frame until 20 frames past the expected landing, because the
        // rise may be over by the end. Presses 3 and 9 frames early fall inside the 12-frame
        // window, 15 outside it.
        room.HighestWithin(framesBeforeLanding + 20, () => rose |= room.player.body!.Velocity.Y > 5f);
        Assert.Equal(jumpsOnLanding, rose);
    }

    private static void DoubleJump(PlayerRoom room)
    {
        room.Tap(Key.K);
        room.Frames(10);
        room.Tap(Key.K);
    }

    /// <summary>
    /// Returns how many frames after the second tap of a double jump the player first stands on the
    /// ground. The count is capped at 300, so a player that never lands raises an error and does
    /// not hang the test.
    /// </summary>
    private static int FramesUntilLanding()
    {
        using var room = new PlayerRoom(OnFloor);
        DoubleJump(room);
        for (int frame = 1; frame < 300; frame++)
        {
            room.Frames(1);
            if (room.move.isOnGround) return frame;
        }
        throw new InvalidOperationException("never landed");
    }

    /// Running off the ledge, jump pressed some frames after the feet left it.
    [Theory]
    [InlineData(2, 1f)]
    [InlineData(12, 0f)]
    public void Jumping_just_after_a_ledge_counts_as_from_the_ground(int framesAfterLeaving, float jumpsLeft)
    {
        // Starts one unit short of the ledge's right end, so that running right soon carries the
        // player off it without a jump.
        using var room = new PlayerRoom(new Vector2(PlayerRoom.LedgeRight - 1f, PlayerRoom.LedgeTop));
        room.Hold(Key.D);
        int guard = 0;
        while (room.move.isOnGround && guard++ < 120) room.Frames(1);
        room.Frames(framesAfterLeaving - 1);
        room.Tap(Key.K);
        room.Release(Key.D);
        // Two frames late, the press still counts as the ground jump and one is left. Twelve
        // frames late the ground jump is lost, so the press spends the air jump and none is left.
        // Both presses must lift the player.
        Assert.Equal(jumpsLeft, room.control.canJumpCount);
        room.Frames(2);
        Assert.True(room.player.body!.Velocity.Y > 10f);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void Down_with_jump_or_easy_drop_falls_through_a_one_way_platform(bool easyDrop, bool pressJump, bool drops)
    {
        using var room = new PlayerRoom(OnPlatform);
        room.gm.gameSetting.eazyDownJump = easyDrop;
        room.Hold(Key.S);
        if (pressJump) room.Tap(Key.K);
        // The highest point over the 40 frames tells a drop from a jump: a player that jumped
        // first could also end up below the platform.
        float top = room.HighestWithin(40);
        room.Release(Key.S);
        Assert.Equal(drops, room.Feet.Y < PlayerRoom.PlatformTop - 1f);
        Assert.True(top < PlayerRoom.PlatformTop + 0.1f, "jumped instead: " + top);
    }

    [Fact]
    public void Down_and_jump_on_solid_ground_jumps()
    {
        // The floor is not one-way, so the same keys that drop through a platform must give an
        // ordinary jump here and not be swallowed.
        using var room = new PlayerRoom(OnFloor);
        room.Hold(Key.S);
        room.Tap(Key.K);
        float top = room.HighestWithin(30);
        Assert.True(top > 1f);
    }

    /// Jump pressed some frames after a drop-through, while still falling.
    [Theory]
    [InlineData(5, false)]
    [InlineData(15, true)]
    public void No_jump_for_a_fifth_of_a_second_after_a_drop_through(int framesAfterDrop, bool jumps)
    {
        using var room = new PlayerRoom(OnPlatform);
        room.Hold(Key.S);
        room.Tap(Key.K);
        // Down is let go before the second press, so that press can only be read as a plain jump.
        room.Release(Key.S);
        room.Frames(framesAfterDrop - 1);
        room.Tap(Key.K);
        room.Frames(2);
        // At 5 frames, about 0.08 s, the press falls inside the block; at 15 frames, 0.25 s, it is
        // past it and the player rises out of the fall.
        Assert.Equal(jumps, room.player.body!.Velocity.Y > 5f);
    }

    /// Two presses of the on-screen down button some frames apart.
    [Theory]
    [InlineData(10, true)]
    [InlineData(24, false)]
    public void Down_pressed_twice_within_three_tenths_drops_through(int framesApart, bool drops)
    {
        using var room = new PlayerRoom(OnPlatform);
        // Holding the button alone must not drop, so the easy drop is off.
        room.gm.gameSetting.eazyDownJump = false;
        var button = new Engine.Core.SceneObject("D-Down").AddComponent<Engine.Touch.TouchButton>();
        button.ControlName = "D-Down";
        // One frame is played before the first press, with the button already in the scene under
        // its control name.
        room.Frames(1);
        Press(room, button);
        // Press itself plays one frame between down and up, so waiting one less puts the two downs
        // exactly framesApart apart: 10 frames is 0.17 s, inside the limit, and 24 is 0.4 s,
        // outside it.
        room.Frames(framesApart - 1);
        Press(room, button);
        room.Frames(30);
        Assert.Equal(drops, room.Feet.Y < PlayerRoom.PlatformTop - 1f);
    }

    /// <summary>
    /// Plays a frame between pointer down and up, so that the game gets to see the button held;
    /// with both in the same frame the press could go unread.
    /// </summary>
    private static void Press(PlayerRoom room, Engine.Touch.TouchButton button)
    {
        var pointer = new PointerEventData();
        button.OnPointerDown(pointer);
        room.Frames(1);
        button.OnPointerUp(pointer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Falling_against_a_wall_slides_only_with_the_wall_jump_ability(bool wallJump)
    {
        using var room = new PlayerRoom(new Vector2(PlayerRoom.WallLeft - 2f, 0f), wallJump);
        room.Hold(Key.D);
        room.Hold(Key.K);
        // Runs until the body starts to fall. A speed of zero keeps the loop going, since the
        // player stands still before the jump takes off; the guard ends it after 120 frames at the
        // latest.
        int guard = 0;
        while (room.player.body!.Velocity.Y >= 0f && guard++ < 120) room.Frames(1);
        room.Release(Key.K);
        room.Frames(6);

        float g = room.gm.globleValue.gravity;
        if (wallJump)
        {
            Assert.Equal(PlayerController.PlayerMoveState.Wall, room.control.state);
            // With gravity at -60 the slide pulls at -15, and the fall is capped at 10 units a
            // second where the open air allows 20.
            Assert.Equal((g * 0.25f, -10f), (room.move.gravity, room.move.maxSpeedY));
            // The wall is on the right and right is still held, yet a sliding player faces away
            // from the wall.
            Assert.Equal(PlayerController.FaceDir.Left, room.control.faceDir);
            Assert.Equal("Wall", room.player.render!.animator!.CurrentStateName);
        }
        else
        {
            Assert.Equal(PlayerController.PlayerMoveState.Air, room.control.state);
            Assert.Equal((g, room.gm.globleValue.actorMaxDownSpeedY), (room.move.gravity, room.move.maxSpeedY));
        }
        room.Release(Key.D);
    }

    [Fact]
    public void A_jump_off_the_wall_pushes_away_at_run_speed_for_the_wall_jump_time()
    {
        using var room = new PlayerRoom(new Vector2(PlayerRoom.WallLeft - 2f, 0f), wallJump: true);
        room.Hold(Key.D);
        room.Hold(Key.K);
        int guard = 0;
        while (room.control.state != PlayerController.PlayerMoveState.Wall && guard++ < 120) room.Frames(1);
        room.Release(Key.K);
        room.Frames(2);
        float x = room.Feet.X;

        // Still holding towards the wall: the push wins while it lasts.
        room.Tap(Key.K);
        room.Frames(4);
        Assert.True(room.player.body!.Velocity.Y > 0f);
        // The input speed points left at full run speed although right is held. Ten frames later
        // the push has run out and the held key counts again.
        Assert.Equal(-room.player.playerValue.moveSpeed, room.move.inputVelocityX, 3);
        Assert.True(room.Feet.X < x - 0.2f);
        room.Frames(10);
        Assert.Equal(room.player.playerValue.moveSpeed, room.move.inputVelocityX, 3);
        room.Release(Key.D);
    }

    /// Buffs are named in the order they are given; with both, the reversal wins.
    [Theory]
    [InlineData("", Key.D, 1)]
    [InlineData(BuffNames.reverseHorizontalDirBuff, Key.D, -1)]
    [InlineData(BuffNames.reverseHorizontalDirBuff, Key.A, 1)]
    [InlineData(BuffNames.sniperShootingBuff, Key.D, 0)]
    [InlineData(BuffNames.reverseHorizontalDirBuff + "," + BuffNames.sniperShootingBuff, Key.D, -1)]
    public void The_run_follows_the_input_turned_round_or_held_still_by_the_players_buffs(string buffs, Key key, int way)
    {
        using var room = new PlayerRoom(OnFloor);
        // The empty string gives no names at all, which makes the first case a plain run without
        // buffs.
        foreach (string name in buffs.Split(',', StringSplitOptions.RemoveEmptyEntries))
            room.player.AddBuff(new BuffBase(name) { timeType = BuffTimeType.Always, buffType = BuffType.Debuff }, false);
        float x = room.Feet.X;

        room.Hold(key);
        room.Frames(10);

        // The expected speed is the run speed times way: 1 for right, -1 for left and 0 for held
        // still.
        Assert.Equal(way * room.player.playerValue.moveSpeed, room.move.inputVelocityX, 3);
        float moved = room.Feet.X - x;
        // Shifts under 0.05 units count as standing still, so small settling movements do not pass
        // for a run.
        Assert.Equal(way, MathF.Abs(moved) < 0.05f ? 0 : MathF.Sign(moved));
        room.Release(key);
    }

    [Fact]
    public void Running_faces_the_way_of_the_run_unless_a_holder_locks_the_facing()
    {
        using var room = new PlayerRoom(OnFloor);
        room.Hold(Key.A);
        room.Frames(10);
        Assert.Equal(PlayerController.FaceDir.Left, room.control.faceDir);
        Assert.Equal("Run", room.player.render!.animator!.CurrentStateName);
        // The test object itself serves as the holder. It locks only the facing: the run to the
        // right goes on while the player still looks left.
        room.control.lockRotate.Add(this);
        room.Release(Key.A);
        room.Hold(Key.D);
        room.Frames(10);
        Assert.Equal(PlayerController.FaceDir.Left, room.control.faceDir);
        Assert.True(room.player.body!.Velocity.X > 0f);
        room.Release(Key.D);
    }

    /// Running right, one or two jumps, then the other way in the air, just after the last jump
    /// or near the top of it: the run speed is set, not reached, so the horizontal speed is the
    /// full run speed the other way from the first physics step after the frame that reads the
    /// new input, and the player faces the new way.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 14)]
    [InlineData(2, 2)]
    [InlineData(2, 14)]
    public void Turning_in_the_air_reverses_the_run_speed_at_once(int jumps, int framesAfterLastJump)
    {
        using var room = new PlayerRoom(new Vector2(-6f, 0f));
        float run = room.player.playerValue.moveSpeed;
        room.Hold(Key.D);
        room.Frames(6);
        room.Tap(Key.K);
        if (jumps == 2)
        {
            room.Frames(12);
            room.Tap(Key.K);
        }
        room.Frames(framesAfterLastJump);
        Assert.False(room.move.isOnGround);
        // Confirms the full speed to the right before the turn, so that the later value shows a
        // real reversal.
        Assert.Equal(run, room.player.body!.Velocity.X, 3);

        room.Release(Key.D);
        room.Hold(Key.A);
        // This frame reads the input; the next physics step (steps of 0.02 s fall in every
        // frame or every other one at 60 frames a second) moves with it.
        room.Frames(3);
        // Still being airborne after the turn rules out that the new speed came from running on
        // the ground.
        Assert.False(room.move.isOnGround);
        Assert.Equal(-run, room.player.body!.Velocity.X, 3);
        Assert.Equal(PlayerController.FaceDir.Left, room.control.faceDir);
        room.Release(Key.A);
    }
}
