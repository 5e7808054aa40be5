/*
 * Builds the inputs of map generation as JSON text and plain objects, then runs the real generator
 * on them. Templates go through RoomText into a Library, which together with Tools, a Config and a
 * save record is handed to Generate; that seeds the random stream, wires a MapCreater and has it
 * lay out the map, which Grid can draw as text for comparison. These builders are static and need
 * no instance. An instance exists to record log lines from its construction until Dispose.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Tests.Harness;

/// Small worlds for the level tests: room templates, a three-item table, a configuration and a
/// generator wired to them, with the log captured.
internal sealed class LevelFixture : IDisposable
{
    public const string Chest = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/宝箱.prefab";
    public const string Store = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店.prefab";
    public const string Acid = "Assets/ZUDezodovi/Prefab/InMap/事件房/强酸池.prefab";

    public readonly List<(LogKind kind, string text)> Lines = new();

    /// <summary>
    /// The event is static, so the handler outlives the test unless Dispose removes it.
    /// </summary>
    public LevelFixture() => Log.OnEntry += Record;

    private void Record(LogKind kind, string text, string stack)
    {
        lock (Lines) Lines.Add((kind, text));
    }

    /// <summary>
    /// The match is a case-sensitive substring of a line of exactly this kind.
    /// </summary>
    public bool Logged(LogKind kind, string fragment) =>
        Lines.Any(l => l.kind == kind && l.text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.OnEntry -= Record;

    /// One template object; extra content entries as (path, placements JSON).
    public static JsonObject Template(string name, int? difficulty = null, params (string path, string placements)[] content)
    {
        var c = new JsonObject();
        // Content is keyed by path, so a path given twice keeps the last placements; several
        // objects of one prefab belong in a single array.
        foreach ((string path, string placements) in content) c[path] = JsonText.Parse(placements);
        var t = new JsonObject { ["name"] = name, ["size"] = new JsonArray(10.0, 10.0), ["center"] = new JsonArray(0.0, 0.0), ["cameraSize"] = 5.0, ["content"] = c };
        // The key is left out altogether when no difficulty is given, rather than written as null.
        if (difficulty != null) t["difficulty"] = difficulty.Value;
        return t;
    }

    /// The room-template text: kind → door set → templates, in the order given.
    public static string RoomText(params (int kind, int door, JsonObject[] templates)[] entries)
    {
        var root = new JsonObject();
        foreach ((int kind, int door, JsonObject[] templates) in entries)
        {
            string k = kind.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A kind seen before keeps its object, so (0, 1, [a]) and (0, 2, [b]) give
            // {"0":{"1":[a],"2":[b]}}. Repeating both kind and door set replaces the earlier
            // templates.
            if (root[k] is not JsonObject doors) root[k] = doors = new JsonObject();
            // A JSON node can have only one parent, so a template object already placed in one
            // entry throws if it is put in another; call Template again for a second copy.
            doors[door.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonArray(templates.Select(t => (JsonNode)t).ToArray());
        }
        return JsonText.Write(root);
    }

    public static RoomDataManager Library(string roomText, string bossText)
    {
        var library = new RoomDataManager();
        library.Init(roomText, bossText);
        // Waited for here, so that callers can generate from the library at once.
        library.WaitForInit();
        return library;
    }

    /// Normal rooms of difficulty 0 and 1, a start, a reward room with a chest of pool 1, a boss
    /// room with a boss chest, and the boss map offering it under "b".
    public static RoomDataManager StandardLibrary() => Library(
        RoomText(
            (0, 1, [Template("n0"), Template("n0b"), Template("n1", 1)]),
            (1, 1, [Template("s0")]),
            (2, 1, [Template("r0", null, (Chest, "[{\"pos\":[1,2],\"Custom\":{\"boxT\":1}}]"))]),
            (3, 1, [Template("boss", null, (Chest, "[{\"pos\":[3.0,0.0],\"Custom\":{\"boxT\":2}}]"))])),
        "[{\"bossId\":\"x\",\"RoomTextName\":\"boss\",\"PoolTags\":[\"b\"]}]");

    public static ToolManager Tools(string? table = null)
    {
        var tools = new ToolManager();
        // In the default table pools 1 and 6 hold A, B and C, pool 2 holds A and B, and pool 4
        // only A. LifeBunHalf is in no pool, and B alone is marked isOnly. A `table` passed in
        // replaces all four items.
        tools.Init(table ?? """
            [
              {"id":"LifeBunHalf","quality":0,"toggle":false},
              {"id":"A","quality":0,"toggle":true,"dropPool":[1,2,4,6]},
              {"id":"B","quality":2,"toggle":true,"isOnly":true,"dropPool":[1,2,6]},
              {"id":"C","quality":4,"toggle":true,"dropPool":[1,6]}
            ]
            """, "[]");
        return tools;
    }

    /// <summary>
    /// Matches StandardLibrary: "b" is the tag its boss entry carries, and difficulty 1 is that of
    /// its "n1" template. Change the two together. Without `special` the list of special rooms is
    /// empty.
    /// </summary>
    public static MapConfig Config(int rooms = 8, params RoomFunctionTypeAndProbability[] special) => new()
    {
        name = "测试",
        normalRoomCount = rooms,
        startWayCount = 1,
        addWayPobabilityWhenCreatRoom = 20,
        straightPobability = 2,
        specialProbability = special,
        bossPool = ["b"],
        difficultConfig = [new DifficultConfig { difficult = 0, probability = 3 }, new DifficultConfig { difficult = 1, probability = 1 }],
        dropConfig = new RoomDropMessage { bossDropHpCountMin = 2, bossDropHpCountMax = 5 },
    };

    /// <summary>
    /// An entry to pass to Config as `special`, for maps that should have reward rooms.
    /// </summary>
    public static RoomFunctionTypeAndProbability Reward(int probability = 100) =>
        new() { name = "reward", type = RoomFunctionType.Reward, probalility = probability };

    /// <summary>
    /// The pre-boss room is held as text, so the template is written out to JSON here.
    /// </summary>
    public static UsefulAssets Assets() => new()
    {
        preBossRoom = JsonText.Write(Template("pre")),
    };

    /// <summary>
    /// Wires a generator without running it, for tests that call its methods directly. Luck is a
    /// constant returned by the callback, so no player has to exist.
    /// </summary>
    public static MapCreater Creater(LevelSaveData record, RoomDataManager library, ToolManager tools, UsefulAssets? assets = null, float luck = 0f) => new()
    {
        levelSaveData = record,
        roomDataManager = library,
        toolManager = tools,
        usefulAssets = assets ?? Assets(),
        globleValue = new GlobleValue
        {
            toolQualityProbabilityBase = [1f, 0.4f, 0.2f, 0.1f, 0.05f],
            toolQualityProbabilityLuckyBonus = [0f, 0.05f, 0.05f, 0.05f, 0.05f],
        },
        averagePlayerLuck = () => luck,
    };

    /// Generates with the level stream seeded as a level start does.
    public static MapCreater Generate(int seed, MapConfig config, LevelSaveData record, RoomDataManager library, ToolManager tools, UsefulAssets? assets = null, float luck = 0f)
    {
        // Seeded before Creat, so that its draws start from `seed` and not from wherever earlier
        // use left the shared stream.
        Expand.SetRandomSeed(seed);
        MapCreater map = Creater(record, library, tools, assets, luck);
        map.Creat(config, false, MapCreater.CreatMapType.Normal);
        return map;
    }

    /// The layout as text: one line per row of the grid, top row first.
    public static string Grid(MapCreater map)
    {
        // The bounds come from the rooms themselves, so two layouts that differ only by a shift
        // give the same text. Min and Max throw on a map with no rooms, so generate first.
        int minX = map.point2RoomDic.Keys.Min(p => p.x), maxX = map.point2RoomDic.Keys.Max(p => p.x);
        int minY = map.point2RoomDic.Keys.Min(p => p.y), maxY = map.point2RoomDic.Keys.Max(p => p.y);
        var lines = new List<string>();
        // Y counts down because the highest row is printed first: a start at (0, 0), a normal room
        // at (1, 0) and a boss at (1, 1) give ".B" and then "Sn".
        for (int y = maxY; y >= minY; y--)
        {
            var line = new System.Text.StringBuilder();
            for (int x = minX; x <= maxX; x++)
            {
                RoomInfo? room = map.GetRoomByPoint(new Vector2Int(x, y));
                // A dot is a cell without a room; a room of a type not listed, such as Challenge,
                // shows as a question mark.
                line.Append(room == null ? '.' : room.functionType switch
                {
                    RoomFunctionType.Normal => 'n',
                    RoomFunctionType.Start => 'S',
                    RoomFunctionType.Reward => 'r',
                    RoomFunctionType.Boss => 'B',
                    RoomFunctionType.Elevator => 'e',
                    _ => '?',
                });
            }
            lines.Add(line.ToString());
        }
        return string.Join("\n", lines);
    }
}
