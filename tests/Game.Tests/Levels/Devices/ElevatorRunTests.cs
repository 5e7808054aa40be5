using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Levels.Devices;

/// A first level played headless from a new game: the start room's item taken, both of the
/// level's elevators reached, a ride between them, and the run going on with them still active.
public sealed class ElevatorRunTests
{
    /// A seed whose first level has two elevator rooms, one before the boss and one behind a
    /// dead end; most seeds do, and this one is fixed so the run repeats.
    private const int TwoElevatorSeed = 1;

    private static GameHost StartWithTwoElevators(string folder)
    {
        GameHost host = MainRun.Start(folder, TwoElevatorSeed);
        MainRun.NewGame(host);
        return host;
    }

    private static void Frames(GameHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Frame(MainRun.Frame);
    }

    private static void UntilPlaying(GameHost host, GameManager gm, RoomInfo room)
    {
        for (int i = 0; i < 600 && !(gm.currentRoomContent?.roomInfo == room && gm.currentGameState == GameState.Gaming); i++) Frames(host, 1);
        Assert.Same(room, gm.currentRoomContent!.roomInfo);
        Assert.Equal(GameState.Gaming, gm.currentGameState);
    }

    /// Through the rooms on the way, each entered by the door facing the room before it.
    private static void Walk(GameHost host, GameManager gm, RoomInfo target)
    {
        RoomInfo from = gm.currentRoomContent!.roomInfo!;
        foreach (RoomInfo next in MainRun.PathTo(from, target))
        {
            Vector2Int step = next.mapPoint - from.mapPoint;
            DoorType born = step.x > 0 ? DoorType.L : step.x < 0 ? DoorType.R : step.y > 0 ? DoorType.D : DoorType.T;
            gm.EnterRoom(new EnterRoomMessage { info = next, bornDoor = born, showFade = true });
            UntilPlaying(host, gm, next);
            from = next;
        }
    }

    [Fact]
    public void Take_the_item_reach_both_elevators_ride_between_them_and_go_on()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-elevator-run-" + Guid.NewGuid().ToString("N"));
        GameHost host = StartWithTwoElevators(folder);
        try
        {
            GameManager gm = GameManager.instance!;
            Assert.Equal(StartRoom_ToolMachine.FirstLevelName, gm.currentMapConfig!.name);
            PlayerActor player = gm.playerActors[0];
            RoomInfo start = gm.currentRoomContent!.roomInfo!;

            // The machine of the start room: take its first item.
            StartRoom_ToolMachine machine = gm.currentRoomContent.itemKey2Object.Values
                .Select(o => o.GetComponent<StartRoom_ToolMachine>()).Single(m => m != null)!;
            Assert.Equal(StartRoom_ToolMachine.GetState.CanGet, machine.getState);
            Assert.Equal(StartRoom_ToolMachine.toolTotalCount, machine.toolIdArr.Length);
            machine.OnInteract(player);
            Frames(host, 3);
            FirstRoomRewardPanel panel = gm.uimanager.GetUIPanel<FirstRoomRewardPanel>(FirstRoomRewardPanel.PanelName)!;
            panel.OnClickTools(panel.toolParentTrans!.GetChild(0).SceneObject.GetComponent<ToolIconUI>()!);
            Frames(host, 20);
            panel.OnClickTakeAway();
            Frames(host, 5);
            Assert.True(player.playerToolManager.IsHaveTool(machine.toolIdArr[0]));
            Assert.Equal(GameState.Gaming, gm.currentGameState);

            // Both elevators, each rising once as its room is first entered.
            RoomInfo[] elevators = gm.mapCreater.point2RoomDic.Values.Where(r => r.functionType == RoomFunctionType.Elevator)
                .OrderBy(r => MainRun.PathTo(start, r).Count).ToArray();
            Assert.Equal(2, elevators.Length);
            foreach (RoomInfo e in elevators)
            {
                Walk(host, gm, e);
                LevelElevator lift = gm.currentRoomContent!.levelElevator!;
                for (int i = 0; i < 200 && !lift.canUse; i++) Frames(host, 1);
                Assert.True(lift.canUse);
                Assert.True(gm.levelSaveData!.LevelElevatorIsActive(e));
            }

            // Ride back from the second to the first.
            gm.currentRoomContent!.levelElevator!.OnClick();
            MiniMap map = gm.uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)!;
            Assert.True(map.isFullScreen && map.elevatorMode);
            Frames(host, 20);
            map.OnClickRoomEvent!(elevators[0]);
            UntilPlaying(host, gm, elevators[0]);
            Assert.False(LevelElevator.isInElevator);
            LevelElevator arrived = gm.currentRoomContent!.levelElevator!;
            Assert.InRange(System.Numerics.Vector3.Distance(arrived.Transform.Position + LevelElevator.ExitOffset, player.Transform.Position), 0f, 0.1f);

            // The run goes on: out of the elevator room and back, the elevators still active,
            // and all of it in the saved run.
            RoomInfo neighbour = elevators[0].GetNeighborRoomArray().First(r => r != null)!;
            Walk(host, gm, neighbour);
            Walk(host, gm, elevators[0]);
            Assert.True(gm.currentRoomContent!.levelElevator!.canUse);
            LevelSaveData saved = LevelSaveData.Load()!;
            Assert.True(saved.haveGotTool_FirstRoomMachine);
            Assert.All(elevators, e => Assert.True(saved.LevelElevatorIsActive(e)));
        }
        finally
        {
            LevelElevator.isInElevator = false;
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
