/*
 * Plays the door template's animator in a running game and checks its state name, picture,
 * collider, sound and tint. The constructor brings the game to an empty screen; MakeDoor then
 * spawns a door and the room it leads to, and each test passes that room to SetFunctionType before
 * going on, so the door knows its kind and lock. Frames are stepped between calls because the
 * animator and the unlock sequence move on with game time.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Devices;

/// The door template's animator: the closed, opening and open pictures of each room kind.
public sealed class DoorAnimationTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public DoorAnimationTests()
    {
        GameManager.isShowFirstScreen = true;
        gm = road.RunToEmptyScreen();
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Only Init has run on the returned door; the target sits at (1, 0), one step right of the
    /// origin, to suit the right-hand door template.
    /// </summary>
    private (Door door, RoomInfo target) MakeDoor(RoomFunctionType kind, RoomUnlockType unlock = RoomUnlockType.AlwaysOpen)
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.Doors[(int)DoorType.R])!;
        Door door = SceneObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity).GetComponent<Door>()!;
        var record = new LevelSaveData();
        var target = new RoomInfo(new Vector2Int(1, 0), new MapCreater(), record) { functionType = kind, unlockType = unlock, unlockCost = 1f };
        door.Init();
        return (door, target);
    }

    private static Sprite? Picture(Door door) => door.look!.Sprite;

    /// <summary>
    /// Drops the sheet prefix so tests compare short names such as "closed"; null when no sprite is
    /// shown.
    /// </summary>
    private static string? Frame(Door door) => Picture(door)?.Name.Replace(LevelTemplates.DoorSheet + "/", "");

    [Theory]
    [InlineData(RoomFunctionType.Normal, "普通")]
    [InlineData(RoomFunctionType.Store, "商店")]
    [InlineData(RoomFunctionType.Boss, "boss")]
    [InlineData(RoomFunctionType.Reward, "奖励")]
    public void A_door_closes_then_slides_open_through_its_transition_to_the_open_picture(RoomFunctionType kind, string word)
    {
        (Door door, RoomInfo target) = MakeDoor(kind);
        door.SetFunctionType(target);
        door.SetState(false, false);
        road.Frames(2);
        Assert.Equal(word + "关闭状态", door.anim!.CurrentStateName);
        Assert.Equal("closed", Frame(door));

        door.SetState(true, true);
        road.Frames(1);
        Assert.Equal(word + "切换到开启", door.anim.CurrentStateName);
        // Transition pictures are short-lived, so the picture is collected after each frame and
        // the test looks for opening.1 afterwards; 60 frames bound the wait.
        var seen = new HashSet<string>();
        for (int i = 0; i < 60 && door.anim.CurrentStateName != word + "开启状态"; i++)
        {
            road.Frames(1);
            if (Frame(door) is string name) seen.Add(name);
        }
        Assert.Equal(word + "开启状态", door.anim.CurrentStateName);
        Assert.Contains("opening.1", seen);
        Assert.Equal("open", Frame(door));
        Assert.True(door.doorIsOpen);
        Assert.False(door.clder!.Enabled);
    }

    [Fact]
    public void An_open_door_knocks_as_it_shuts_and_a_shut_one_stays_quiet()
    {
        (Door door, RoomInfo target) = MakeDoor(RoomFunctionType.Normal);
        door.SetFunctionType(target);
        road.Frames(1);
        // The door is open from SetFunctionType alone, which the knock depends on: it sounds on a
        // change from open to shut.
        Assert.True(door.doorIsOpen);
        var knock = gm.usefulAssets.audioObjects.closeRoomDoor;

        door.SetState(false, true);
        Assert.True(knock.isPlaying);
        // Marks the knock as finished by hand; otherwise isPlaying could still be true from the
        // first shutting and the second call would prove nothing.
        gm.audioManager.SetAudioDone(knock);
        door.SetState(false, true);
        Assert.False(knock.isPlaying);

        door.SetState(true, true);
        Assert.True(gm.usefulAssets.audioObjects.openNomalRoom.isPlaying);
    }

    [Fact]
    public void Doors_to_special_rooms_are_tinted_by_their_kind()
    {
        (Door normal, RoomInfo toNormal) = MakeDoor(RoomFunctionType.Normal);
        (Door boss, RoomInfo toBoss) = MakeDoor(RoomFunctionType.Boss);
        normal.SetFunctionType(toNormal);
        boss.SetFunctionType(toBoss);
        road.Frames(2);
        Assert.Equal(Color.White, normal.look!.Color);
        Assert.NotEqual(normal.look.Color, boss.look!.Color);
    }

    [Fact]
    public void A_locked_door_shows_the_closed_picture_with_its_lock_and_opens_after_payment()
    {
        (Door door, RoomInfo target) = MakeDoor(RoomFunctionType.Reward, RoomUnlockType.Key);
        door.SetFunctionType(target);
        // Asks to open a door whose room is locked by key: the request has no effect and the
        // closed state stays until the unlock.
        door.SetState(true, true);
        road.Frames(2);
        Assert.Equal("奖励关闭状态", door.anim!.CurrentStateName);
        Assert.True(door.lockAnim!.ActiveSelf);
        Assert.True(door.clder!.Enabled);

        door.StartSequence(door.UnlockByKey());
        road.Frames(2);
        Assert.False(door.lockAnim.ActiveSelf);
        // The lock vanishes at once, but the collider keeps blocking until UnlockOpenDelay has
        // passed.
        Assert.True(door.clder.Enabled);
        road.Frames((int)(Door.UnlockOpenDelay * 60f) + 5);
        Assert.Equal("奖励开启状态", door.anim.CurrentStateName);
        Assert.False(door.clder.Enabled);
        Assert.True(door.trigger!.SceneObject.ActiveSelf);
    }
}
