using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The shipped rooms as a player meets them: nothing solid hangs where a jump from below must go,
/// every door a room can use is within reach of wherever the player comes in, and the floor
/// stays whole over a floor door.
public class RoomLayoutContentTests
{
    /// The climb the reach rule allows, in whole cells: rise straight up by at most MaxRise cells,
    /// then move sideways at that height. Two held jumps rise about 6.8 units and stay above 5
    /// units for about a second, at a run of 7.2 units a second (content/characters/README.md);
    /// the reach asked for here is well inside that, so a room that passes is a comfortable
    /// climb and not a feat.
    private const int MaxRise = 5;

    private static int SidewaysReach(int rise) => rise <= 2 ? 6 : rise <= 4 ? 5 : 4;

    private static readonly Vector2Int Up = new(0, 1), Down = new(0, -1);

    /// One room template with the doors it can be used with.
    private sealed record Room(string Name, RoomFunctionType Kind, JsonObject Template, DoorType[] Doors);

    private static readonly DoorType[] AllDoors = [DoorType.T, DoorType.L, DoorType.D, DoorType.R];

    /// Boss rooms open a side or floor door; a top neighbour is reached through the floor door.
    private static readonly DoorType[] BossDoors = [DoorType.L, DoorType.D, DoorType.R];

    private static List<Room> ShippedRooms()
    {
        var assets = new UsefulAssets();
        LevelContent.Load(ContentFiles.Locate(), assets, new GlobleValue());
        var library = new RoomDataManager();
        library.Init(assets.roomMap, assets.bossMap);
        library.WaitForInit();
        var rooms = new List<Room>();
        foreach ((RoomFunctionType kind, var byDoor) in library.roomData)
            foreach (JsonObject t in byDoor.Values.SelectMany(b => b).SelectMany(b => b).Distinct())
                rooms.Add(new Room(t.Get("name").ToStr()!, kind, t, kind == RoomFunctionType.Boss ? BossDoors : AllDoors));
        var preBoss = (JsonObject)JsonText.Parse(assets.preBossRoom!)!;
        rooms.Add(new Room(preBoss.Get("name").ToStr()!, RoomFunctionType.Elevator, preBoss, AllDoors));
        // The tutorial's rooms are used with exactly the doors they place.
        foreach (string text in assets.tutorialRoom)
        {
            var t = (JsonObject)JsonText.Parse(text)!;
            DoorType[] placed = AllDoors.Where(d => Content(t).ContainsKey(RoomTemplatePaths.Doors[(int)d])).ToArray();
            rooms.Add(new Room(t.Get("name").ToStr()!, RoomFunctionType.Normal, t, placed));
        }
        return rooms;
    }

    private static JsonObject Content(JsonObject template) => (JsonObject)template["content"]!;

    private static IEnumerable<Vector2Int> Cells(JsonObject template, string path) =>
        Content(template)[path] is JsonArray list ? list.Select(p => Tile.CellOf(Expand.ToVector2(p.Get("pos")))) : [];

    /// A room template as cells, as the room builder leaves it with `doors` in use: used doors
    /// open their three cells (a floor door's are spanned by the plank the floor door carries,
    /// which the floor rule below checks on the real door), unused ones are walled up.
    private sealed class Layout
    {
        public readonly HashSet<Vector2Int> Solid = new();
        public readonly HashSet<Vector2Int> OneWay = new();
        public readonly Dictionary<DoorType, Vector2Int[]> DoorCells = new();
        public readonly Dictionary<DoorType, Vector2> DoorAt = new();
        public Vector2Int Min, Max;

        public Layout(Room room)
        {
            Solid.UnionWith(Cells(room.Template, RoomTemplatePaths.Tile));
            OneWay.UnionWith(Cells(room.Template, RoomTemplatePaths.OneWayPlatform));
            Min = new Vector2Int(Solid.Min(c => c.x), Solid.Min(c => c.y));
            Max = new Vector2Int(Solid.Max(c => c.x), Solid.Max(c => c.y));
            foreach (DoorType side in AllDoors)
            {
                if (Content(room.Template)[RoomTemplatePaths.Doors[(int)side]] is not JsonArray { Count: > 0 } placed) continue;
                Vector2 at = Expand.ToVector2(placed[0].Get("pos"));
                Vector2Int cell = Tile.CellOf(at);
                Vector2Int along = side is DoorType.L or DoorType.R ? Up : new Vector2Int(1, 0);
                Vector2Int[] cells = [cell - along, cell, cell + along];
                if (!room.Doors.Contains(side))
                {
                    Solid.UnionWith(cells);
                    continue;
                }
                Solid.ExceptWith(cells);
                if (side == DoorType.D) OneWay.UnionWith(cells);
                DoorCells[side] = cells;
                DoorAt[side] = at;
            }
        }

        public bool Inside(Vector2Int c) => c.x >= Min.x && c.x <= Max.x && c.y >= Min.y && c.y <= Max.y;

        public bool Free(Vector2Int c) => Inside(c) && !Solid.Contains(c);

        public bool Holds(Vector2Int c) => Solid.Contains(c) || OneWay.Contains(c);
    }

    [Fact]
    public void Every_platform_a_player_jumps_onto_from_below_is_one_way()
    {
        var faults = new List<string>();
        foreach (Room room in ShippedRooms())
        {
            var layout = new Layout(room with { Doors = AllDoors });
            foreach (Vector2Int c in layout.Solid)
            {
                bool inner = c.x > layout.Min.x && c.x < layout.Max.x && c.y > layout.Min.y && c.y < layout.Max.y;
                if (inner && !layout.Holds(c + Up) && !layout.Holds(c + Down)) faults.Add(room.Name + " " + c);
            }
        }
        Assert.True(faults.Count == 0, "solid platforms a jump from below would bump into: " + string.Join(", ", faults));
    }

    /// The player's cell: the one holding the middle of a body standing with its feet at `feet`.
    private static Vector2Int BodyCell(Vector2 feet) => Tile.CellOf(feet + new Vector2(0f, 0.45f));

    [Fact]
    public void Every_door_chest_and_portal_of_a_room_can_be_reached_from_wherever_the_player_comes_in()
    {
        var faults = new List<string>();
        foreach (Room room in ShippedRooms())
        {
            var layout = new Layout(room);
            var starts = new List<(string, Vector2Int)>();
            foreach (Vector2Int marker in Cells(room.Template, RoomTemplatePaths.StartMarker)) starts.Add(("the start marker", marker));
            foreach ((DoorType side, Vector2 at) in layout.DoorAt)
                starts.Add(("door " + side, BodyCell(at + LevelTemplates.DoorExits[(int)side])));
            var things = new List<(string, Vector2Int)>();
            foreach (Vector2Int c in Cells(room.Template, RoomTemplatePaths.Chest)) things.Add(("the chest at " + c, c));
            foreach (Vector2Int c in Cells(room.Template, RoomTemplatePaths.LevelPortal)) things.Add(("the portals at " + c, c));
            foreach ((string from, Vector2Int start) in starts)
            {
                HashSet<Vector2Int> visited = Explore(layout, start);
                foreach ((DoorType side, Vector2Int[] cells) in layout.DoorCells)
                    if (!cells.Any(visited.Contains)) faults.Add(room.Name + ": from " + from + " door " + side + " is out of reach");
                foreach ((string what, Vector2Int c) in things)
                    if (!visited.Any(v => Math.Abs(v.x - c.x) <= 1 && Math.Abs(v.y - c.y) <= 1))
                        faults.Add(room.Name + ": from " + from + " " + what + " is out of reach");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// Cells between an enemy's start and the player's way in, at the least: a player who comes
    /// in beside an enemy is hit before seeing it.
    private const int EnemyClearance = 3;

    private static readonly string[] EnemyPaths =
    [
        RoomTemplatePaths.PlaceholderEnemy, RosterPaths.Jumper, RosterPaths.Flier, RosterPaths.Shooter,
        RosterPaths.Splitter, RosterPaths.Crawler, RoomTemplatePaths.PlaceholderBoss,
    ];

    [Fact]
    public void No_enemy_starts_beside_a_way_into_its_room()
    {
        var faults = new List<string>();
        foreach (Room room in ShippedRooms())
        {
            var layout = new Layout(room);
            var entries = layout.DoorAt.Select(d => ("door " + d.Key, BodyCell(d.Value + LevelTemplates.DoorExits[(int)d.Key])))
                .Concat(Cells(room.Template, RoomTemplatePaths.StartMarker).Select(c => ("the start marker", c)));
            foreach (string path in EnemyPaths)
                foreach (Vector2Int enemy in Cells(room.Template, path))
                    foreach ((string way, Vector2Int entry) in entries)
                        if (Math.Max(Math.Abs(enemy.x - entry.x), Math.Abs(enemy.y - entry.y)) <= EnemyClearance)
                            faults.Add(room.Name + ": " + Path.GetFileNameWithoutExtension(path) + " at " + enemy + " beside " + way);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// Every cell a player starting in `start` can pass through: walking, walking off edges,
    /// dropping through one-way platforms, and jumps of the envelope above (straight up through
    /// anything but solid cells, then sideways). A door's cells end the way: the player has left.
    private static HashSet<Vector2Int> Explore(Layout room, Vector2Int start)
    {
        var doorCells = room.DoorCells.Values.SelectMany(c => c).ToHashSet();
        var visited = new HashSet<Vector2Int>();
        var stood = new HashSet<Vector2Int>();
        var queue = new Queue<Vector2Int>();

        // Falls from `c` to where the player stands, marking the cells passed.
        void Fall(Vector2Int c)
        {
            while (room.Free(c))
            {
                visited.Add(c);
                if (doorCells.Contains(c)) return;
                if (room.Holds(c + Down) && !room.OneWay.Contains(c))
                {
                    if (stood.Add(c)) queue.Enqueue(c);
                    return;
                }
                c += Down;
            }
        }

        Fall(start);
        while (queue.Count > 0)
        {
            Vector2Int c = queue.Dequeue();
            foreach (int dx in new[] { -1, 1 })
                if (room.Free(new Vector2Int(c.x + dx, c.y))) Fall(new Vector2Int(c.x + dx, c.y));
            if (room.OneWay.Contains(c + Down) && !room.Solid.Contains(c + Down)) Fall(c + Down);
            for (int rise = 1; rise <= MaxRise; rise++)
            {
                var top = new Vector2Int(c.x, c.y + rise);
                if (!room.Free(top)) break;
                visited.Add(top);
                if (doorCells.Contains(top)) break;
                foreach (int dx in new[] { -1, 1 })
                    for (int w = 0; w <= SidewaysReach(rise); w++)
                    {
                        var side = new Vector2Int(c.x + dx * w, top.y);
                        if (!room.Free(side)) break;
                        Fall(side);
                        if (doorCells.Contains(side)) break;
                    }
            }
        }
        return visited;
    }

    [Fact]
    public void Walking_across_a_room_never_drops_into_its_floor_door()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        PhysicsWorld world = PhysicsWorld.Of(road.Host.Runtime);
        var faults = new List<string>();
        int checkedRooms = 0;
        foreach (Room room in ShippedRooms().Where(r => r.Doors.Contains(DoorType.D)))
        {
            if (Content(room.Template)[RoomTemplatePaths.Doors[(int)DoorType.D]] is not JsonArray { Count: > 0 }) continue;
            RoomContentController built = Build(road, gm, room);
            Door floorDoor = built.doors[(int)DoorType.D] ?? throw new InvalidOperationException(room.Name + ": the floor door was not fitted");
            Assert.True(floorDoor.doorIsOpen, room.Name + ": the floor door is not open");
            // The walking line: the floor's top, from wall to wall.
            float floorTop = floorDoor.Transform.Position.Y + 0.5f;
            float left = built.roomLeftDownTilePosition.x + 0.5f, right = built.roomRightUpTIlePosition.x - 0.5f;
            for (float x = left + 0.05f; x < right; x += 0.05f)
            {
                bool held = world.RaycastAll(new Vector2(x, floorTop + 0.1f), -Vector2.UnitY, 0.2f, gm.layerManager.Ground)
                    .Any(h => !h.Collider!.IsTrigger);
                if (!held)
                {
                    faults.Add(room.Name + ": nothing underfoot at x " + x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
                    break;
                }
            }
            built.ClearMap();
            road.Frames(1);
            checkedRooms++;
        }
        Assert.True(checkedRooms > 0, "no room has a floor door");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// Builds `room` with the real room builder and a neighbour on every side it may use.
    private static RoomContentController Build(GameRoad road, GameManager gm, Room room)
    {
        var map = new MapCreater { levelSaveData = gm.levelSaveData };
        var centre = new RoomInfo(new Vector2Int(0, 0), map, gm.levelSaveData!);
        map.point2RoomDic[centre.mapPoint] = centre;
        foreach (DoorType side in room.Doors)
        {
            Vector2Int point = RoomInfo.Directions[(int)side];
            map.point2RoomDic[point] = new RoomInfo(point, map, gm.levelSaveData!) { functionType = RoomFunctionType.Normal };
        }
        centre.RefreshRoomType();
        centre.functionType = room.Kind;
        centre.roomData = room.Template;

        var built = new RoomContentController();
        built.Init(new SceneObject("map"));
        gm.currentRoomContent = built;
        bool done = false;
        built.CreatMap(centre, () => done = true);
        for (int i = 0; i < 60 && !done; i++) road.Frames(1);
        Assert.True(done, room.Name + " was never built");
        road.Frames(2);
        return built;
    }
}
