using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Hud;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// The map in a real window: the corner view in the first room, and the full view an elevator
/// opens to pick where to ride.
public sealed class MiniMapWindowTests(ITestOutputHelper output)
{
    /// A seed whose first level has two elevator rooms.
    private const int Seed = 74;

    [SkippableFact]
    public void The_elevator_opens_the_full_map_with_the_aim_over_the_rooms_it_reaches()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound map window test", seed: Seed, withUi: true);
        window.EnterFirstRoom();
        window.Frames(30);
        GameManager gm = window.Game;
        PngReader corner = window.Screenshot("corner", output);
        // The corner map's frame and cells in the top right corner.
        int cells = Pixels.Count(corner, 1060, 30, 1260, 210, (r, g, b) => Math.Abs(r - 0x56) < 14 && Math.Abs(g - 0x6c) < 14 && Math.Abs(b - 0x86) < 14);
        output.WriteLine("corner cell edges " + cells);
        Assert.True(cells > 20, "no corner map: " + cells);

        // To the nearer elevator room, through the rooms on the way.
        RoomInfo from = gm.currentRoomContent!.roomInfo!;
        RoomInfo[] elevators = gm.mapCreater.point2RoomDic.Values.Where(r => r.functionType == RoomFunctionType.Elevator).ToArray();
        foreach (RoomInfo e in elevators)
        {
            foreach (RoomInfo next in Path(from, e))
            {
                Vector2Int step = next.mapPoint - from.mapPoint;
                DoorType born = step.x > 0 ? DoorType.L : step.x < 0 ? DoorType.R : step.y > 0 ? DoorType.D : DoorType.T;
                gm.EnterRoom(new EnterRoomMessage { info = next, bornDoor = born, showFade = true });
                for (int i = 0; i < 300 && !(gm.currentRoomContent!.roomInfo == next && gm.currentGameState == GameState.Gaming); i++) window.Rest();
                from = next;
            }
            for (int i = 0; i < 200 && gm.currentRoomContent!.levelElevator?.canUse != true; i++) window.Rest();
        }
        LevelElevator lift = gm.currentRoomContent!.levelElevator!;
        Assert.True(lift.canUse, "the elevator of " + gm.currentRoomContent.roomInfo!.mapPoint + " is not usable");
        lift.OnClick();
        window.Frames(30);
        MiniMap map = gm.uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)!;
        Assert.True(map.isFullScreen && map.elevatorMode, "the map is not in elevator mode: " + gm.currentGameState);
        PngReader full = window.Screenshot("elevator-mode", output);
        // The screen is darkened around the map; the aim blinks at its middle over the current
        // room, which has an active elevator and so the elevator-mode background (warm brown).
        int dark = Pixels.Count(full, 0, 0, 1280, 60, (r, g, b) => r < 40 && g < 40 && b < 50);
        int aim = Pixels.Count(full, 600, 320, 680, 400, (r, g, b) => (r > 230 && g > 230 && b > 230) || (r > 230 && g > 180 && b < 140));
        int warm = Pixels.Count(full, 560, 280, 720, 440, (r, g, b) => Math.Abs(r - 0x8f) < 16 && Math.Abs(g - 0x56) < 16 && Math.Abs(b - 0x3b) < 16);
        output.WriteLine("dark " + dark + ", aim " + aim + ", elevator background " + warm);
        Assert.True(dark > 2000 && aim > 10 && warm > 100, "dark " + dark + ", aim " + aim + ", elevator background " + warm);

        // The two hints sit in bands of their own, outside the view the cells are drawn in.
        Engine.Ui.UiRect cellsView = map.scroll!.Viewport!.ScreenRect();
        foreach (Engine.Core.SceneObject hint in new[] { map.portalTips!.SceneObject, map.uiTips_ParentGo! })
        {
            Engine.Ui.UiRect at = hint.GetComponent<Engine.Ui.RectTransform>()!.ScreenRect();
            Engine.Ui.UiRect both = at.Intersect(cellsView);
            output.WriteLine(hint.Name + " " + at + " over the cells' view " + cellsView);
            Assert.True(both.Width * both.Height < 1f, hint.Name + " is drawn over the map cells: " + at + " in " + cellsView);
        }
    }

    private static List<RoomInfo> Path(RoomInfo start, RoomInfo target)
    {
        var previous = new Dictionary<RoomInfo, RoomInfo?> { [start] = null };
        var queue = new Queue<RoomInfo>([start]);
        while (queue.Count > 0)
        {
            RoomInfo r = queue.Dequeue();
            if (r == target) break;
            foreach (RoomInfo? n in r.GetNeighborRoomArray())
                if (n != null && !previous.ContainsKey(n))
                {
                    previous[n] = r;
                    queue.Enqueue(n);
                }
        }
        var path = new List<RoomInfo>();
        for (RoomInfo? r = target; r != null && r != start; r = previous[r]) path.Insert(0, r);
        return path;
    }
}
