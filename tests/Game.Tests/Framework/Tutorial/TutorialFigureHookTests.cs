/*
 * Checks which rooms TutorialFigureHook fills with guides, and when. Each test hooks the game
 * manager with a table of rooms by cell, then calls Enter, which makes a room current and raises
 * OnEnterRoom. The guide templates arrive some frames later, so the tests run three frames before
 * they count what was placed.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Tutorial;

/// The guides come into the tutorial's own rooms only, and only into the room still played.
public sealed class TutorialFigureHookTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public TutorialFigureHookTests()
    {
        // Set before the road runs, because start-up uses this static flag to decide whether the
        // logo is shown.
        GameManager.isShowFirstScreen = true;
        gm = road.RunToEmptyScreen();
        // Must exist before Room is called, since each RoomInfo is built with it.
        gm.levelSaveData = new LevelSaveData();
    }

    public void Dispose() => road.Dispose();

    private RoomInfo Room(MapCreater map, int x) => new(new Vector2Int(x, 0), map, gm.levelSaveData!);

    private RoomContentController Enter(RoomInfo info)
    {
        var content = new RoomContentController();
        content.Init(new SceneObject("map").Transform);
        content.roomInfo = info;
        // The room becomes current before the event is raised, so handlers that look at
        // currentRoomContent see the room being entered and not the one before.
        gm.currentRoomContent = content;
        gm.OnEnterRoom?.Invoke();
        return content;
    }

    [Fact]
    public void Entering_a_tutorial_room_brings_its_guides_into_that_room()
    {
        var map = new MapCreater();
        var rooms = new Dictionary<Vector2Int, RoomInfo> { [new(0, 0)] = Room(map, 0), [new(1, 0)] = Room(map, 1) };
        TutorialFigureHook hook = TutorialFigureHook.Hook(gm, rooms);
        RoomContentController content = Enter(rooms[new(1, 0)]);
        road.Frames(3);
        Assert.Equal(2, hook.placedCount);
        // Counting in the room's own object list shows that the guides belong to this room's
        // content, not merely that they exist in the scene.
        Assert.Equal(2, content.runtimeCreatObjs.Count(o => o.GetComponent<NPC_Tutorial_Normal>() != null));
        Assert.Contains(content.runtimeCreatObjs, o => o.Name == "NPC_新手教程_宝箱房_A" && o.Transform.Position.X == -8.5f);
    }

    [Fact]
    public void A_later_layouts_room_at_the_same_cell_gets_no_guides()
    {
        var rooms = new Dictionary<Vector2Int, RoomInfo> { [new(0, 0)] = Room(new MapCreater(), 0) };
        TutorialFigureHook hook = TutorialFigureHook.Hook(gm, rooms);
        // This room has the same cell, (0, 0), as the hooked one but is another RoomInfo with
        // another map. Matching by cell alone would wrongly bring the guides in.
        RoomContentController content = Enter(Room(new MapCreater(), 0));
        road.Frames(3);
        Assert.Equal(0, hook.placedCount);
        Assert.Empty(content.runtimeCreatObjs);
    }

    [Fact]
    public void Guides_arriving_after_the_player_moved_on_are_not_placed()
    {
        var map = new MapCreater();
        var rooms = new Dictionary<Vector2Int, RoomInfo> { [new(0, 0)] = Room(map, 0), [new(3, 0)] = Room(map, 3) };
        TutorialFigureHook hook = TutorialFigureHook.Hook(gm, rooms);
        Enter(rooms[new(0, 0)]);
        // The next room before the templates arrive (they come a frame later).
        Enter(rooms[new(3, 0)]);
        road.Frames(3);
        Assert.Equal(0, hook.placedCount);
        // Searches the whole runtime, so a guide left in the first room would be found as well as
        // one put in the second.
        Assert.Empty(road.Host.Runtime.FindComponents<NPC_Tutorial_Normal>());
    }
}
