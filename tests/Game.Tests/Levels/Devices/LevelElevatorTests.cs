/*
 * Checks the elevators inside a level: their first appearance, the ride between two rooms, their
 * wait for a fight to end, and the level saves that entering a room asks for. The constructor
 * builds the rooms, a player and the mini map on a DeviceRoom world, and the tests move through
 * them with Enter, which steps frames until the game manager reports the entry. The save tests
 * count "SAVE LEVEL" entries to tell when a record is written. The static
 * LevelElevator.isInElevator is shared with the game code, so it is cleared before and after each
 * test.
 */
using System.Numerics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Levels.Devices;

/// In-level elevators in a small level of three rooms in a row: an elevator room at each end,
/// a plain room between them, entered through the game manager as a run enters rooms.
public sealed class LevelElevatorTests : IDisposable
{
    /// <summary>
    /// The elevators stand at this same spot in their own rooms, so a position alone does not tell
    /// which room the player is in.
    /// </summary>
    private static readonly Vector2 ElevatorAt = new(2f, 0f);

    private readonly DeviceRoom world = new();
    private readonly MapCreater map;
    private readonly RoomInfo a, middle, b;
    private readonly PlayerActor player;

    public LevelElevatorTests()
    {
        // Being static, the flag would carry a ride left unfinished by one test into the next.
        LevelElevator.isInElevator = false;
        // The map works on the same save record as the game manager, so what a room writes there
        // is what the tests read back.
        map = new MapCreater { levelSaveData = world.gm.levelSaveData };
        world.gm.mapCreater = map;
        a = world.Room(map, new Vector2Int(0, 0), RoomFunctionType.Elevator, (RoomItemKeys.LevelEleator, DeviceRoom.At(ElevatorAt)));
        middle = world.Room(map, new Vector2Int(1, 0), RoomFunctionType.Normal);
        b = world.Room(map, new Vector2Int(2, 0), RoomFunctionType.Elevator, (RoomItemKeys.LevelEleator, DeviceRoom.At(ElevatorAt)));
        player = world.Player(new Vector2(-3f, -0.5f));
        // The mini map has to be shown before the tests use Map, which assumes that the panel
        // exists.
        world.gm.uimanager.ShowUIPanel(MiniMap.PanelName, null, []);
        world.road.Frames(2);
    }

    public void Dispose()
    {
        LevelElevator.isInElevator = false;
        world.Dispose();
    }

    private MiniMap Map => world.gm.uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)!;

    /// <summary>
    /// Looks in the current room at each call, so the result changes with the room and it throws in
    /// a room without an elevator. Keep a local copy to follow one elevator after leaving.
    /// </summary>
    private LevelElevator Elevator => world.gm.currentRoomContent!.levelElevator ?? throw new InvalidOperationException("no elevator in the room");

    /// <summary>
    /// Subscribes before asking, so that an entry completed at once is not missed, then steps up to
    /// 60 frames. The handler is removed before the assertion, so a failed entry leaves none
    /// behind.
    /// </summary>
    private void Enter(RoomInfo room, bool byElevator = false)
    {
        bool entered = false;
        void Entered() => entered = true;
        world.gm.OnEnterRoom += Entered;
        world.gm.EnterRoom(new EnterRoomMessage { info = room, bornDoor = DoorType.NULL, showFade = false, isUseElevator = byElevator });
        for (int i = 0; i < 60 && !entered; i++) world.road.Frames(1);
        world.gm.OnEnterRoom -= Entered;
        Assert.True(entered, "the room was never entered");
    }

    /// <summary>
    /// Steps whole frames until the time is used up, rounding up; zero or a negative time steps
    /// none.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds; t += GameRoad.FrameSeconds) world.road.Frames(1);
    }

    [Fact]
    public void An_elevator_rises_into_view_on_the_first_visit_only()
    {
        Enter(a);
        Assert.Equal("In", Elevator.anim!.CurrentStateName);
        Assert.True(Elevator.actorMask!.ActiveSelf);
        Assert.False(Elevator.canUse);
        // Waits for the length of the rising clip plus 0.2 seconds of margin, so the change to
        // Idle has taken place.
        Seconds(Expand.GetClipLength(Elevator.anim, "In") + 0.2f);
        Assert.Equal("Idle", Elevator.anim.CurrentStateName);
        Assert.True(Elevator.canUse);
        Assert.True(Elevator.trigger!.Enabled);
        Assert.False(Elevator.actorMask.ActiveSelf);
        Assert.True(world.gm.levelSaveData!.LevelElevatorIsActive(a));
        Assert.True(Map.allMiniMapItems[a].haveElevator);

        // Leaves and comes back. One frame after the return the elevator is already idle and
        // usable, with no rising clip to wait out.
        Enter(middle);
        Enter(a);
        world.road.Frames(1);
        Assert.Equal("Idle", Elevator.anim.CurrentStateName);
        Assert.True(Elevator.canUse);
    }

    [Fact]
    public void A_ride_carries_the_player_to_the_other_elevator_and_play_resumes_when_the_doors_open()
    {
        // Both ends are marked active beforehand, because an elevator that is not active cannot be
        // chosen as a destination.
        world.gm.levelSaveData!.SetLevelElevatorActive(a);
        world.gm.levelSaveData.SetLevelElevatorActive(b);
        Enter(a);
        Seconds(0.3f);
        Assert.Equal(GameState.Gaming, world.gm.currentGameState);

        Elevator.OnClick();
        Assert.True(Map.isFullScreen && Map.elevatorMode);
        Assert.Equal(GameState.Pause, world.gm.currentGameState);
        Seconds(0.3f);
        // A room without an active elevator is no destination.
        Map.OnClickRoomEvent!(middle);
        Assert.True(Map.isFullScreen);
        // Choosing b closes the full map within the call; the ride itself takes place over the
        // frames that follow.
        Map.OnClickRoomEvent!(b);
        Assert.False(Map.isFullScreen);

        // Both are passing states that are gone when the ride ends, so they are recorded inside
        // the loop.
        bool refusedMidRide = false, pausedInB = false;
        // Being in b is not enough to stop, since the game is still paused there while the ride
        // finishes; the loop waits for play to resume, for up to 600 frames.
        for (int i = 0; i < 600 && !(world.gm.currentRoomContent!.roomInfo == b && world.gm.currentGameState == GameState.Gaming); i++)
        {
            world.road.Frames(1);
            if (LevelElevator.isInElevator && !refusedMidRide)
            {
                Map.ToFullScreen();
                Assert.False(Map.isFullScreen, "the full map opened during a ride");
                refusedMidRide = true;
            }
            // Once a pause during the arrival has been seen, the flag stays set for the later
            // frames.
            if (world.gm.currentRoomContent!.roomInfo == b && LevelElevator.isInElevator) pausedInB |= world.gm.currentGameState == GameState.Pause;
        }
        Assert.True(refusedMidRide && pausedInB);
        Assert.Same(b, world.gm.currentRoomContent!.roomInfo);
        Assert.Equal(GameState.Gaming, world.gm.currentGameState);
        Assert.False(LevelElevator.isInElevator);
        Assert.Equal("Exit", Elevator.anim!.CurrentStateName);
        // The player must end within 0.05 of the elevator's position plus its exit offset, and
        // without a parent, so that nothing which carried it keeps moving it.
        Vector2 expected = DeviceRoom.To2D(Elevator.Transform.Position + LevelElevator.ExitOffset);
        Assert.InRange(Vector2.Distance(expected, DeviceRoom.To2D(player.Transform.Position)), 0f, 0.05f);
        Assert.Null(player.Transform.Parent);
        Assert.True(world.gm.levelSaveData.LevelElevatorIsActive(a) && world.gm.levelSaveData.LevelElevatorIsActive(b));
    }

    [Fact]
    public void Arriving_by_elevator_where_there_is_none_enters_by_the_door_and_plays()
    {
        // Pretends that a ride is under way and arrives in the plain room. The entry has to clear
        // the flag and resume play, or the game would stay in a ride that nothing can end.
        LevelElevator.isInElevator = true;
        Enter(middle, byElevator: true);
        Seconds(0.2f);
        Assert.Equal(GameState.Gaming, world.gm.currentGameState);
        Assert.False(LevelElevator.isInElevator);
        Assert.Contains("EnterRoom: this room has no elevator to arrive by", world.road.Texts);
    }

    [Fact]
    public void An_elevator_in_a_room_still_fought_waits_for_the_clear_and_lets_go_of_it_when_the_room_is_left()
    {
        RoomInfo fought = world.Room(map, new Vector2Int(0, 1), RoomFunctionType.Elevator,
            (RoomItemKeys.LevelEleator, DeviceRoom.At(ElevatorAt)), (RoomTemplatePaths.PlaceholderEnemy, DeviceRoom.At(new Vector2(-4f, 0f))));
        // The pending birth holds the room while its enemy is built.
        world.room.isHaveEnemyBeCreat.Add(this);
        Enter(fought);
        // Held in a local because the Elevator property would throw once the player is in the
        // middle room.
        LevelElevator elevator = Elevator;
        Assert.False(elevator.canUse);
        Assert.False(elevator.interactivePart!.ActiveSelf);
        // The elevator is found as the target of a handler on the clear event, which shows that it
        // is waiting for the fight to end.
        Assert.Contains(world.gm.OnRoomEnemyClearEvent!.GetInvocationList(), d => d.Target == elevator);
        // Removes the same object that was added, here the test itself.
        world.room.isHaveEnemyBeCreat.Remove(this);

        Enter(middle);
        world.road.Frames(2);
        // With no handlers left the event is null, hence the empty fallback. A handler that stayed
        // would let a later room's clear reach the elevator of a room already left.
        Assert.DoesNotContain(world.gm.OnRoomEnemyClearEvent?.GetInvocationList() ?? [], d => d.Target == elevator);
    }
    [Fact]
    public void Entering_a_clear_elevator_room_saves_the_run_on_the_frame_after_the_entering_frame()
    {
        world.gm.levelSaveData!.SetLevelElevatorActive(a);
        Enter(middle);
        // Two frames give a save left waiting by this entry time to be written before the counting
        // starts.
        world.road.Frames(2);
        const string Saved = "SAVE LEVEL";
        bool entered = false;
        void Entered() => entered = true;
        // Enter is not used here, because the save count must be read between the request and the
        // entry.
        world.gm.OnEnterRoom += Entered;
        world.gm.EnterRoom(new EnterRoomMessage { info = a, bornDoor = DoorType.NULL, showFade = false });
        // The request itself saves where the player stands, before the room goes.
        int requested = world.road.Count(Saved);
        for (int i = 0; i < 60 && !entered; i++) world.road.Frames(1);
        world.gm.OnEnterRoom -= Entered;
        Assert.True(entered, "the room was never entered");

        // The elevator's clear check and the end of the entry ran in the entering frame; their
        // saves come once, on the frame after it.
        Assert.Equal(requested, world.road.Count(Saved));
        // If the count was 2 after the request, it is still 2 here with a save waiting, and 3
        // after one more frame, however many parts of the entry asked for it.
        Assert.True(world.gm.IsLevelSaveWaiting);
        world.road.Frames(1);
        Assert.Equal(requested + 1, world.road.Count(Saved));
        Assert.False(world.gm.IsLevelSaveWaiting);
        Assert.True(Elevator.canUse);
        // Loads the record back from storage, so this checks what was written and not just the
        // copy in memory.
        Assert.True(LevelSaveData.Load()!.RoomSaveData[a.GetRoomKey()].isClear);
    }

    [Fact]
    public void A_save_waiting_for_its_frame_is_written_when_the_game_quits_first()
    {
        Enter(a);
        int saves = world.road.Count("SAVE LEVEL");
        world.gm.SaveLevelOnNextFrame();
        // Quits with no frame in between, so the waiting save has to be written by the quit
        // itself, and once.
        world.gm.SceneObject.Runtime!.NotifyQuit();
        Assert.Equal(saves + 1, world.road.Count("SAVE LEVEL"));
        Assert.False(world.gm.IsLevelSaveWaiting);
    }

    [Fact]
    public void A_save_asked_for_the_next_frame_is_not_written_over_the_record_of_a_new_level()
    {
        Enter(a);
        world.gm.SaveLevelOnNextFrame();
        var next = new LevelSaveData { RandomSeed = 4242 };
        // The waiting request was made for the old record. Once the record is replaced, the
        // request must be dropped and not merely delayed, so the count stays the same and nothing
        // is left waiting.
        world.gm.levelSaveData = next;
        int saves = world.road.Count("SAVE LEVEL");
        world.road.Frames(2);
        Assert.Equal(saves, world.road.Count("SAVE LEVEL"));
        Assert.False(world.gm.IsLevelSaveWaiting);
    }
}
