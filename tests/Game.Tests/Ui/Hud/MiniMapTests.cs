/*
 * Checks the map panel on a handmade level instead of a real run. Level lays rooms on the grid and
 * makes the first one current; a test then marks rooms as entered, adds pickups or sets room kinds
 * in the same records the panel reads, and Open shows the panel. Cells are looked up by their
 * RoomInfo, so the list Level returns doubles as the index into the map. The elevator flag is
 * static and is cleared before and after each test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Ui.Hud;

/// The map panel over a small level: which cells show, what they carry, and the two views.
public sealed class MiniMapTests : IDisposable
{
    private readonly DeviceRoom world = new();
    private readonly MapCreater map;

    public MiniMapTests()
    {
        LevelElevator.isInElevator = false;
        // The map takes the save data the manager already holds, so rooms made through it and code
        // going through the manager work on the same records.
        map = new MapCreater { levelSaveData = world.gm.levelSaveData };
        world.gm.mapCreater = map;
    }

    public void Dispose()
    {
        LevelElevator.isInElevator = false;
        world.Dispose();
    }

    /// Rooms at the given grid points ("x,y x,y …"), the first of them the current room.
    private List<RoomInfo> Level(string points)
    {
        var rooms = new List<RoomInfo>();
        foreach (string p in points.Split(' '))
        {
            // Coordinates may be negative: "-2,0" becomes x = -2, y = 0. Rooms keep the order of
            // the text, which lets tests address them by position.
            int[] xy = p.Split(',').Select(int.Parse).ToArray();
            RoomInfo room = world.Room(map, new Vector2Int(xy[0], xy[1]), RoomFunctionType.Normal);
            rooms.Add(room);
        }
        world.room.roomInfo = rooms[0];
        return rooms;
    }

    private MiniMap Open()
    {
        // Level has to run first, because the panel needs rooms and a current one to build its
        // cells from. The two frames give the panel time to come up before it is fetched.
        world.gm.uimanager.ShowUIPanel(MiniMap.PanelName, null, []);
        world.road.Frames(2);
        return world.gm.uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)!;
    }

    [Theory]
    // Rooms in a row from the current one; which were entered; reveal-all → shown, and marked
    // as not entered.
    [InlineData("0", false, "+ + -", "- + +")]
    [InlineData("0", true, "+ + +", "- + +")]
    [InlineData("0 1", false, "+ + +", "- - +")]
    [InlineData("", false, "- - -", "+ + +")]
    public void A_cell_shows_once_its_room_or_a_neighbour_was_entered(string entered, bool showAll, string shown, string notEntered)
    {
        List<RoomInfo> rooms = Level("0,0 1,0 2,0");
        // Empty entries are dropped so that "" means no room was entered; otherwise int.Parse
        // would throw on the empty piece.
        foreach (string i in entered.Split(' ', StringSplitOptions.RemoveEmptyEntries)) rooms[int.Parse(i)].roomInfoSaveData.isEnterAlready = true;
        world.Player(new Vector2(0f, -0.5f)).playerValue.showAllRoom = showAll;
        MiniMap panel = Open();
        panel.RefreshMiniMap();
        // For "0" without reveal-all, the first room was entered, the second is its neighbour and
        // the third is two steps away, hence "+ + -". The not-entered marks are set separately, so
        // the hidden third cell still carries one.
        Assert.Equal(shown, string.Join(" ", rooms.Select(r => panel.allMiniMapItems[r].SceneObject.ActiveSelf ? "+" : "-")));
        Assert.Equal(notEntered, string.Join(" ", rooms.Select(r => panel.allMiniMapItems[r].notEnter!.ActiveSelf ? "+" : "-")));
        // The current-room mark follows the manager's room and not the entry record, so it is on
        // even in the case where nothing was entered.
        Assert.True(panel.allMiniMapItems[rooms[0]].currentRoom!.ActiveSelf);
        Assert.False(panel.allMiniMapItems[rooms[1]].currentRoom!.ActiveSelf);
    }

    [Theory]
    // Messages added to the room in order → its icons. Taken pickups leave the added list.
    [InlineData("r0 r1 r2 r3", "coin coin coin key")]
    [InlineData("g r4 r6 r5 r7 r8", "tool life life power shield")]
    [InlineData("r0 ! r3", "coin key")]
    [InlineData("r0 r3 -0", "key")]
    public void A_cell_shows_the_pickups_lying_in_its_room_in_the_order_they_came(string added, string icons)
    {
        RoomInfoSaveData record = Level("0,0")[0].roomInfoSaveData;
        int n = 0;
        // Reads a small script: r with a number adds a pickup with that resource id, g adds a
        // tool, ! adds one with an unreadable message, and - with a number removes the entry at
        // that index. So "r0 r3 -0" adds two, drops the first and leaves "key".
        foreach (string entry in added.Split(' '))
        {
            if (entry.StartsWith('-'))
            {
                // Only the added list loses the entry while its message stays stored, so the icons
                // must follow the list and not the stored messages.
                record.addItem.RemoveAt(int.Parse(entry[1..]));
                continue;
            }
            // The running number makes each key different. Messages are stored by key, so equal
            // keys would overwrite one another.
            string key = "[" + n++ + ".0,0.0]#Assets/ZUDezodovi/Prefab/Prefab/ResourceGood.prefab";
            record.addItem.Add(key);
            if (entry == "!") record.item2Message[key] = "{not json";
            else if (entry == "g") record.SetItemMessage(key, "goodId", JsonValue.Create("SpeedGear"));
            else record.SetItemMessage(key, "resourceID", JsonValue.Create(int.Parse(entry[1..])));
        }
        // An unreadable message costs only its own icon: "r0 ! r3" still gives "coin key".
        Assert.Equal(icons, string.Join(" ", MiniMap.SearchRoomAndShowResourceIcon(world.room.roomInfo!)));
    }

    [Fact]
    public void A_pickup_whose_message_changes_shows_its_new_icon_and_a_damaged_one_is_told_at_every_reading()
    {
        RoomInfoSaveData record = Level("0,0")[0].roomInfoSaveData;
        const string key = "[0.0,0.0]#Assets/ZUDezodovi/Prefab/Prefab/ResourceGood.prefab";
        record.addItem.Add(key);
        string Icons() => string.Join(" ", MiniMap.SearchRoomAndShowResourceIcon(world.room.roomInfo!));

        record.SetItemMessage(key, "resourceID", JsonValue.Create((int)ResourceGood.ResourceType.Coin1));
        Assert.Equal("coin", Icons());
        // The same key is written again between readings, so an icon remembered by key alone would
        // still say "coin" here.
        record.SetItemMessage(key, "resourceID", JsonValue.Create((int)ResourceGood.ResourceType.Key));
        Assert.Equal("key", Icons());
        record.SetItemMessage(key, "goodId", JsonValue.Create("SpeedGear"));
        Assert.Equal("tool", Icons());

        var errors = new List<string>();
        void Listen(Cellbound.Engine.Diagnostics.LogKind kind, string text, string stack)
        {
            // Only errors that name this pickup count, so unrelated log entries cannot change the
            // total.
            if (kind == Cellbound.Engine.Diagnostics.LogKind.Error && text.Contains(key)) errors.Add(text);
        }
        // The event is static, so the listener is removed in the finally block even when an
        // assertion fails.
        Cellbound.Engine.Diagnostics.Log.OnEntry += Listen;
        try
        {
            record.item2Message[key] = "{not json";
            Assert.Equal("", Icons());
            // The second reading is deliberate: each one must report the damaged message again,
            // which makes the two errors counted below.
            Assert.Equal("", Icons());
        }
        finally { Cellbound.Engine.Diagnostics.Log.OnEntry -= Listen; }
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void A_cell_fills_its_icon_slots_in_order_and_hides_the_rest()
    {
        Level("0,0")[0].roomInfoSaveData.isEnterAlready = true;
        MiniMap panel = Open();
        MiniMapItem cell = panel.allMiniMapItems[world.room.roomInfo!];
        MiniMapItem.miniMapResourceType[] six = [MiniMapItem.miniMapResourceType.coin, MiniMapItem.miniMapResourceType.key,
            MiniMapItem.miniMapResourceType.tool, MiniMapItem.miniMapResourceType.life, MiniMapItem.miniMapResourceType.power,
            MiniMapItem.miniMapResourceType.shield];
        // Six kinds go into four slots, so the first four are shown in order and the last two are
        // left out.
        cell.SetResource(six);
        Assert.All(cell.resources, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.Equal(six.Take(cell.resources.Length).Select(cell.IconOf), cell.resources.Select(s => s.Sprite));
        // A shorter list must also switch off the slots filled by the call before, not merely fill
        // the first one.
        cell.SetResource([MiniMapItem.miniMapResourceType.key]);
        Assert.Equal([true, false, false, false], cell.resources.Select(s => s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_full_map_puts_the_current_room_in_the_middle_and_pauses_until_it_closes()
    {
        // The current room stands at 1,1 and not at the origin, so a map that simply centred the
        // grid's zero point would fail.
        List<RoomInfo> rooms = Level("1,1 0,0 1,0 -2,0 1,2");
        foreach (RoomInfo r in rooms) r.roomInfoSaveData.isEnterAlready = true;
        MiniMap panel = Open();
        panel.ToFullScreen();
        Assert.True(panel.isFullScreen);
        Assert.Equal(GameState.Pause, world.gm.currentGameState);
        world.road.Frames(20);
        RectTransform cell = panel.allMiniMapItems[rooms[0]].rectTransform!;
        // The cell's place is relative to the content, so the two positions must cancel out for
        // the room to stand in the middle.
        Assert.Equal(Vector2.Zero, panel.content!.AnchoredPosition + cell.AnchoredPosition);
        // Every other cell keeps its place on the grid around it.
        RectTransform left = panel.allMiniMapItems[rooms[3]].rectTransform!;
        // The fourth room is at -2,0 and the current one at 1,1, which gives a difference of -3,-1
        // in room steps.
        Assert.Equal(new Vector2(-3f, -1f) * panel.roomDistanceInFullScreen, left.AnchoredPosition - cell.AnchoredPosition);
        Assert.Equal(MiniMapItem.FullScale, cell.Transform.LocalScale.X);

        panel.ToMiniMap();
        Assert.False(panel.isFullScreen);
        Assert.Equal(GameState.Gaming, world.gm.currentGameState);
        Assert.Equal(MiniMapItem.MiniScale, cell.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("riding")]
    public void The_full_map_and_its_elevator_mode_stay_shut_while_paused_or_riding(string when)
    {
        Level("0,0")[0].roomInfoSaveData.isEnterAlready = true;
        MiniMap panel = Open();
        if (when == "paused") world.gm.ChangeGameState(GameState.Pause, true);
        else LevelElevator.isInElevator = true;
        panel.ToFullScreen();
        Assert.False(panel.isFullScreen);
        // A refusal is reported by the return value and must leave the mode unset, so that a
        // failed attempt does not colour the next opening of the map.
        Assert.False(panel.ShowByElevatorRoom());
        Assert.False(panel.elevatorMode);
    }

    [Fact]
    public void Elevator_mode_marks_the_elevator_rooms_and_leaving_it_restores_the_kinds()
    {
        List<RoomInfo> rooms = Level("0,0 1,0");
        rooms[1].functionType = RoomFunctionType.Boss;
        foreach (RoomInfo r in rooms) r.roomInfoSaveData.isEnterAlready = true;
        // Rooms count as elevator stops through this list of map points, not through their kind:
        // the first room is an ordinary one.
        world.gm.levelSaveData!.activeLevelElevator.Add(new MapPoint(rooms[0].mapPoint));
        MiniMap panel = Open();
        MiniMapItem here = panel.allMiniMapItems[rooms[0]], boss = panel.allMiniMapItems[rooms[1]];
        boss.SetRoomType(RoomFunctionType.Boss);
        panel.RefreshMiniMap();
        Assert.True(panel.ShowByElevatorRoom());
        // In this mode the backgrounds tell stops from other rooms: the stop borrows the reward
        // background and even the boss room falls back to the normal one.
        Assert.Same(here.rewardRoomBg, here.bg!.Sprite);
        Assert.Same(boss.normalRoomBg, boss.bg!.Sprite);
        world.road.Frames(20);
        panel.ToMiniMap();
        Assert.False(panel.elevatorMode);
        Assert.Same(here.normalRoomBg, here.bg.Sprite);
        // The boss background has to come back from the room's kind, since the mode had replaced
        // the sprite.
        Assert.Same(boss.bossRoomBg, boss.bg.Sprite);
    }

    [Fact]
    public void Entering_a_room_shows_it_and_its_neighbours_at_once()
    {
        List<RoomInfo> rooms = Level("0,0 1,0 2,0 3,0 4,0");
        MiniMap panel = Open();
        // The second entry builds from templates already loaded, within the entry itself.
        foreach (RoomInfo room in new[] { rooms[0], rooms[3] })
        {
            world.gm.EnterRoom(new Cellbound.Game.Levels.Rooms.EnterRoomMessage { info = room, bornDoor = Cellbound.Game.Levels.Devices.DoorType.NULL, showFade = false });
            world.road.Frames(3);
        }
        // Entering the first room shows the first two cells, and entering the fourth adds the
        // third, fourth and fifth. Only the two rooms entered lose their not-entered mark.
        Assert.Equal("+ + + + +", string.Join(" ", rooms.Select(r => panel.allMiniMapItems[r].SceneObject.ActiveSelf ? "+" : "-")));
        Assert.Equal("- + + - +", string.Join(" ", rooms.Select(r => panel.allMiniMapItems[r].notEnter!.ActiveSelf ? "+" : "-")));
        Assert.True(panel.allMiniMapItems[rooms[3]].currentRoom!.ActiveSelf);
    }
}
