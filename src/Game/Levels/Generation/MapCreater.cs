using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Levels.Generation;

/// The level layout generator; one per game manager, replaced by a fresh one on a retry.
///
/// From a level configuration and the level stream it grows a grid of rooms with corridor
/// walkers, picks the start room, hangs the boss room behind an elevator room, adds the special
/// rooms and the in-level elevator rooms at long dead ends, then chooses every room's template
/// and pre-rolls the rewards of its chests, stores and devices into the room records.
///
/// Every draw comes from the level stream and every pass walks the rooms in the order they were
/// added, so the same seed, configuration and run record make the same level again. A continued
/// run relies on that: the reward draws are made even when a room record already holds their
/// results, each draw advances the stream by one step whatever its range, and the item-quality
/// roll always makes its five draws, so neither a changed pool nor the player's luck can shift
/// the templates of the rooms that follow.
public sealed class MapCreater
{
    public enum CreatMapType
    {
        Normal = 0,
        Tutorial = 1,
    }

    /// The level name whose start room offers the start-room machine.
    public const string FirstLevelName = "第一关";

    /// Distinct items the start-room machine offers.
    public const int FirstRoomToolCount = 3;

    /// Event devices are the content keys holding this.
    public const string EventDeviceFolder = "/InMap/事件房/";

    public const string TutorialFirstChestTool = "BulletRandomAmount";
    public const string TutorialSecondChestTool = "InfrasoundBomb";

    /// Passes of the corridor walk after which the walk gives up (it ends long before).
    public const int MaxGrowthPassesPerRoom = 100;

    public MapConfig mapConfig = new();

    /// The level's rooms in the order they were added; no room is ever removed.
    public Dictionary<Vector2Int, RoomInfo> point2RoomDic = new();
    public List<MapCreatWayRoot> allWayRoot = new();

    /// The start room (in the tutorial its first room); none until a layout has been generated.
    public RoomInfo? room_1;
    public RoomInfo? bossRoom;
    public Vector2 allRoomCenter;

    /// Corridor length behind a dead end that earns it an in-level elevator room.
    public int creatEvevatorDeep = 2;

    public string chestPath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/宝箱.prefab";
    public string storePath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店.prefab";
    public string acidPoolPath = "Assets/ZUDezodovi/Prefab/InMap/事件房/强酸池.prefab";
    public string secretSafePath = "Assets/ZUDezodovi/Prefab/InMap/事件房/隐秘的保险箱.prefab";
    public string firstRoomToolMachinePath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/初始房间_随机道具机器.prefab";

    /// Tutorial figures: room cell, template name under TutorialNpcPathFormat, world position.
    /// The tutorial figure hook places them on entry into those rooms.
    public static readonly (Vector2Int room, string name, Vector2 position)[] TutorialNpcs =
    [
        (new Vector2Int(0, 0), "NPC_新手教程_房间1_A", new Vector2(-24.5f, -4f)),
        (new Vector2Int(0, 0), "NPC_新手教程_房间1_B", new Vector2(-14.5f, -5f)),
        (new Vector2Int(0, 0), "NPC_新手教程_房间1_C", new Vector2(3.5f, -3f)),
        (new Vector2Int(1, 0), "NPC_新手教程_宝箱房_A", new Vector2(-8.5f, -2f)),
        (new Vector2Int(1, 0), "NPC_新手教程_宝箱房_B", new Vector2(9.5f, -2f)),
        (new Vector2Int(2, 0), "NPC_新手教程_房间2_A", new Vector2(-28f, -3f)),
        (new Vector2Int(2, 0), "NPC_新手教程_房间2_B", new Vector2(4.5f, -3f)),
        (new Vector2Int(2, 0), "NPC_新手教程_房间2_C", new Vector2(33f, -1f)),
    ];

    public const string TutorialNpcPathFormat = "Assets/ZUDezodovi/Prefab/NPC/新手教程/{0}.prefab";

    /// Places the tutorial figures on entry into the tutorial's rooms; none outside the tutorial.
    public TutorialFigureHook? tutorialFigureHook;

    // ---- what the generator reads; unset ones come from the game manager at Creat ----

    public LevelSaveData? levelSaveData;
    public ToolManager? toolManager;
    public RoomDataManager? roomDataManager;
    public UsefulAssets? usefulAssets;
    public GlobleValue? globleValue;

    /// The players' mean luck; none counts as 0.
    public Func<float>? averagePlayerLuck;

    /// Reads a content text by its content path (event-room templates).
    public Func<string, string?>? readContentText;

    private LevelSaveData record = null!;
    private ToolManager tools = null!;
    private RoomDataManager library = null!;
    private UsefulAssets assets = null!;
    private GlobleValue tuning = null!;

    public MapCreater() { }

    /// A fresh generator reading from the same sources (the retry's generator).
    public MapCreater CopySources() => new()
    {
        levelSaveData = levelSaveData,
        toolManager = toolManager,
        roomDataManager = roomDataManager,
        usefulAssets = usefulAssets,
        globleValue = globleValue,
        averagePlayerLuck = averagePlayerLuck,
        readContentText = readContentText,
    };

    /// Generates a level. A failed attempt throws; see CreatMapWithRetry for the game's retry.
    public void Creat(MapConfig config, bool isErrorRetry, CreatMapType creatMapType)
    {
        _ = isErrorRetry;
        GameManager? gm = GameManager.instance;
        record = levelSaveData ?? gm?.levelSaveData ?? throw new InvalidOperationException("地图生成需要存档 (no run record)");
        tools = toolManager ?? gm?.toolManager ?? new ToolManager();
        library = roomDataManager ?? gm?.roomDataManager ?? RoomDataManager.instance
            ?? throw new InvalidOperationException("房间模板库不存在 (no room-template library)");
        assets = usefulAssets ?? gm?.usefulAssets ?? new UsefulAssets();
        tuning = globleValue ?? gm?.globleValue ?? new GlobleValue();
        // The library parses on a worker; the first level waits for it, and a failed parse is
        // reported here with its reason.
        library.WaitForInit();

        allWayRoot = new List<MapCreatWayRoot>();
        point2RoomDic = new Dictionary<Vector2Int, RoomInfo>();
        room_1 = null;
        bossRoom = null;
        mapConfig = config;
        if (creatMapType == CreatMapType.Tutorial) CreatLevel_Tutorial();
        else CreatLevel();
    }

    /// Layouts tried on derived seeds after the first two attempts both ran out of room; each
    /// fails seldom and on its own, so all of them failing does not happen in practice.
    public const int MaxDerivedLayouts = 32;

    /// Generates a level and, when the attempt throws, logs "地图创建失败", installs a fresh
    /// generator and tries once more without reseeding, so the second layout continues the level
    /// stream. When that layout too has no room left for a room it must place, further attempts
    /// follow, each on a fresh generator with the level stream seeded from the stream as it was
    /// before the first attempt and the attempt's number: the same seed still gives the same
    /// level, and the player is never sent back to the title for the shape of a layout.
    /// What a failed attempt left in the run record (new room records, event and boss names,
    /// item locks) is taken back first. Any other failure of the second or a later attempt (a
    /// fault of the content, which no reseeding mends) is logged the same way and answers none:
    /// the caller returns to the title instead of crashing.
    public static MapCreater? CreatMapWithRetry(MapCreater first, MapConfig config, Action<MapCreater> install)
    {
        LevelSaveData? runRecord = first.levelSaveData ?? GameManager.instance?.levelSaveData;
        ToolManager? catalogue = first.toolManager ?? GameManager.instance?.toolManager;
        var roomKeys = runRecord?.RoomSaveData.Keys.ToHashSet() ?? new HashSet<string>();
        int events = runRecord?.currentLevelUseEventRoom.Count ?? 0;
        int locks = catalogue?.lockToolList.Count ?? 0;
        RandomState levelStart = Expand.staticRandomState;
        MapCreater current = first;
        for (int attempt = 0; attempt < 2 + MaxDerivedLayouts; attempt++)
        {
            try
            {
                if (attempt >= 2)
                {
                    int seed = DerivedSeed(levelStart, attempt - 1);
                    Log.Info("地图布局没有位置, 换种子重试 " + (attempt - 1).ToString(CultureInfo.InvariantCulture));
                    Expand.SetRandomSeed(seed);
                }
                current.Creat(config, false, CreatMapType.Normal);
                return current;
            }
            catch (Exception e)
            {
                Log.Error("地图创建失败" + e.Message + "\n" + e.StackTrace + "\n" + e);
                if (runRecord != null)
                {
                    foreach (string key in runRecord.RoomSaveData.Keys.ToArray())
                        if (!roomKeys.Contains(key)) runRecord.RoomSaveData.Remove(key);
                    runRecord.currentLevelUseEventRoom.RemoveRange(events, runRecord.currentLevelUseEventRoom.Count - events);
                    runRecord.currentLevelUseBossRoom = "";
                }
                if (catalogue != null && catalogue.lockToolList.Count > locks)
                    catalogue.lockToolList.RemoveRange(locks, catalogue.lockToolList.Count - locks);
                if (attempt >= 1 && e is not MapLayoutException) return null;
                if (attempt == 1 + MaxDerivedLayouts) return null;
                current = first.CopySources();
                install(current);
            }
        }
        return null;
    }

    /// A seed made from the level stream's state and a number: the same pair always gives the
    /// same seed, and neighbouring numbers give unrelated ones.
    public static int DerivedSeed(RandomState state, int number)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (uint word in (ReadOnlySpan<uint>)[state.X, state.Y, state.Z, state.W, unchecked((uint)number)])
        {
            h ^= word;
            h = unchecked(h * 0xBF58476D1CE4E5B9UL);
            h ^= h >> 31;
        }
        return unchecked((int)(h ^ (h >> 32)));
    }

    // ---- normal level ----------------------------------------------------------------------

    public void CreatLevel()
    {
        CreatFirstRoom();
        for (int i = 0; i < mapConfig.startWayCount; i++) allWayRoot.Add(CreatMapCreatWayRoot());

        int passes = 0;
        int maxPasses = Math.Max(1, mapConfig.normalRoomCount) * MaxGrowthPassesPerRoom;
        while (point2RoomDic.Count < mapConfig.normalRoomCount)
        {
            if (++passes > maxPasses) throw new MapLayoutException("corridor walk did not finish");
            if (allWayRoot.Count == 0) allWayRoot.Add(CreatMapCreatWayRoot());
            var dead = new List<MapCreatWayRoot>();
            // The length is read again at every step: walkers added in this pass step in it too.
            for (int i = 0; i < allWayRoot.Count; i++)
            {
                MapCreatWayRoot way = allWayRoot[i];
                if (way.IsDie())
                {
                    dead.Add(way);
                    continue;
                }
                RoomInfo room = AddRoom(way.CreatNextRoomPoint(), RoomFunctionType.Normal)
                    ?? throw new MapLayoutException("corridor walker stepped into a taken cell");
                way.SetRoomInfo(room);
                if (Expand.GetProbability(mapConfig.addWayPobabilityWhenCreatRoom, true)) allWayRoot.Add(CreatMapCreatWayRoot());
                if (point2RoomDic.Count >= mapConfig.normalRoomCount) break;
            }
            foreach (MapCreatWayRoot way in dead) allWayRoot.Remove(way);
        }

        RefreshAllRoomCenter();
        SelectStartRoom();
        bossRoom = CreatBossRoom();
        foreach (RoomFunctionTypeAndProbability entry in mapConfig.specialProbability)
        {
            if (!Expand.GetProbability(entry.probalility, true)) continue;
            RoomInfo room = CreatSpecialRoom(entry.type);
            room.unlockType = entry.unlockType;
            room.unlockCost = entry.unlockCost;
            room.roomFunctionTypeAndProbabilityConfig = entry.Copy();
        }
        CreatElevatorRoom();
        SelectRoomData();
    }

    public RoomInfo CreatFirstRoom() => AddRoom(Vector2Int.zero, RoomFunctionType.Normal)!;

    /// Adds a room; none (logged) when the cell is taken.
    public RoomInfo? AddRoom(Vector2Int point)
    {
        if (point2RoomDic.ContainsKey(point))
        {
            Log.Error("重复添加" + point);
            return null;
        }
        var room = new RoomInfo(point, this, record);
        point2RoomDic.Add(point, room);
        foreach (Vector2Int dir in RoomInfo.Directions)
            if (point2RoomDic.TryGetValue(point + dir, out RoomInfo? neighbour)) neighbour.RefreshRoomType();
        return room;
    }

    private RoomInfo? AddRoom(Vector2Int point, RoomFunctionType kind)
    {
        RoomInfo? room = AddRoom(point);
        if (room != null) room.functionType = kind;
        return room;
    }

    public RoomInfo? GetRoomByPoint(Vector2Int point) => point2RoomDic.GetValueOrDefault(point);

    public int GetPointAroundRoomCount(Vector2Int point)
    {
        int count = 0;
        foreach (Vector2Int dir in RoomInfo.Directions)
            if (point2RoomDic.ContainsKey(point + dir)) count++;
        return count;
    }

    public void RefreshAllRoomCenter()
    {
        if (point2RoomDic.Count == 0)
        {
            allRoomCenter = Vector2.Zero;
            return;
        }
        long sx = 0, sy = 0;
        foreach (Vector2Int p in point2RoomDic.Keys)
        {
            sx += p.x;
            sy += p.y;
        }
        allRoomCenter = new Vector2((float)sx / point2RoomDic.Count, (float)sy / point2RoomDic.Count);
    }

    public MapCreatWayRoot CreatMapCreatWayRoot()
    {
        RefreshAllRoomCenter();
        float best = -100f;
        RoomInfo? pick = null;
        foreach (RoomInfo room in point2RoomDic.Values)
        {
            float score = GetMapCreatWayRootScore(room);
            if (score > best)
            {
                best = score;
                pick = room;
            }
        }
        return new MapCreatWayRoot(pick!, this);
    }

    public float GetMapCreatWayRootScore(RoomInfo room)
    {
        int neighbours = room.GetNeighborCount();
        if (neighbours == 4) return 0f;
        foreach (MapCreatWayRoot way in allWayRoot)
            if (way.roomInfo == room) return 0f;
        float distance = MathF.Abs(room.mapPoint.x - allRoomCenter.X) + MathF.Abs(room.mapPoint.y - allRoomCenter.Y);
        return distance + neighbours switch { 0 => 30f, 1 => 20f, 2 => 10f, _ => 0f };
    }

    public void SelectStartRoom()
    {
        float best = float.MinValue;
        RoomInfo? pick = null;
        foreach (RoomInfo room in point2RoomDic.Values)
        {
            float distance = MathF.Abs(room.mapPoint.x - allRoomCenter.X) + MathF.Abs(room.mapPoint.y - allRoomCenter.Y);
            float score = distance + room.GetHaveDoorCount() switch { 1 => 6f, 2 => 10f, 3 => 20f, _ => 0f };
            if (pick == null || score > best)
            {
                best = score;
                pick = room;
            }
        }
        room_1 = pick!;
        room_1.functionType = RoomFunctionType.Start;
    }

    public RoomInfo CreatBossRoom()
    {
        var candidates = new List<(Vector2Int q, Vector2Int m)>();
        foreach (RoomInfo room in point2RoomDic.Values)
        {
            if (!IsHost(room)) continue;
            foreach (Vector2Int q in room.GetNeighborEmptyPoint())
            {
                if (GetPointAroundRoomCount(q) > 1) continue;
                foreach (Vector2Int side in BossSides)
                {
                    Vector2Int m = q + side;
                    if (GetPointAroundRoomCount(m) != 0 || point2RoomDic.ContainsKey(m)) continue;
                    candidates.Add((q, m));
                    break;
                }
            }
        }
        if (candidates.Count == 0)
        {
            Log.Error("没有位置摆放boss房间了 尝试重试");
            throw new MapLayoutException("没有位置摆放boss房间了 尝试重试");
        }
        int chosen = Select(candidates.Count, i => GetBossRoomScore(candidates[i].q));
        (Vector2Int cellQ, Vector2Int cellM) = candidates[chosen];
        RoomInfo elevator = AddRoom(cellQ, RoomFunctionType.Elevator)!;
        elevator.roomData = PreBossTemplate();
        RoomInfo boss = AddRoom(cellM, RoomFunctionType.Boss)!;
        return boss;
    }

    // Right, left, up: the boss room's door then faces left, right or down.
    private static readonly Vector2Int[] BossSides = [new(1, 0), new(-1, 0), new(0, 1)];

    public RoomInfo CreatSpecialRoom(RoomFunctionType type)
    {
        var candidates = new List<Vector2Int>();
        foreach (RoomInfo room in point2RoomDic.Values)
        {
            if (!IsHost(room)) continue;
            foreach (Vector2Int q in room.GetNeighborEmptyPoint())
                if (GetPointAroundRoomCount(q) <= 1) candidates.Add(q);
        }
        if (candidates.Count == 0)
        {
            Log.Error("没有位置摆放特殊房间了 尝试重试");
            throw new MapLayoutException("没有位置摆放特殊房间了 尝试重试");
        }
        Func<int, float> score = type switch
        {
            RoomFunctionType.Boss => i => GetBossRoomScore(candidates[i]),
            RoomFunctionType.Reward or RoomFunctionType.Challenge or RoomFunctionType.Store => i => GetRewarRoomScore(candidates[i]),
            _ => _ => 0f,
        };
        return AddRoom(candidates[Select(candidates.Count, score)], type)!;
    }

    // Rooms that boss, special and elevator rooms may hang on.
    private static bool IsHost(RoomInfo room) =>
        room.functionType is RoomFunctionType.Normal or RoomFunctionType.Start && room.GetHaveDoorCount() < 4;

    /// The first candidate, replaced by a later one with a higher score, or with an equal score
    /// when a 50 percent draw succeeds (drawn only on equal scores).
    private static int Select(int count, Func<int, float> score)
    {
        int chosen = 0;
        float best = score(0);
        for (int i = 1; i < count; i++)
        {
            float s = score(i);
            if (s > best || (s == best && Expand.GetProbability(50, true)))
            {
                chosen = i;
                best = s;
            }
        }
        return chosen;
    }

    public float GetBossRoomScore(Vector2Int point) => room_1 == null ? 0f : Manhattan(point, room_1.mapPoint);

    public float GetRewarRoomScore(Vector2Int point) =>
        bossRoom != null ? Manhattan(point, bossRoom.mapPoint) : GetBossRoomScore(point);

    private static float Manhattan(Vector2Int a, Vector2Int b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    public void CreatElevatorRoom()
    {
        var deadEnds = new List<RoomInfo>();
        foreach (RoomInfo room in point2RoomDic.Values)
        {
            if (room.functionType != RoomFunctionType.Normal || room.GetNeighborCount() != 1) continue;
            RoomInfo n1 = room.GetNeighborRoomArray().First(r => r != null)!;
            if (n1.GetNeighborCount() != 2) continue;
            RoomInfo n2 = n1.GetNeighborRoomArray().First(r => r != null && r != room)!;
            if (n2.GetNeighborCount() != 2) continue;
            deadEnds.Add(room);
        }
        foreach (RoomInfo deadEnd in deadEnds)
        {
            var cells = deadEnd.GetNeighborEmptyPoint().Where(c => GetPointAroundRoomCount(c) <= 1).ToList();
            int index = Expand.GetRandom(0, cells.Count, true);
            if (cells.Count == 0) throw new MapLayoutException("no cell for the elevator room behind " + deadEnd.mapPoint);
            RoomInfo elevator = AddRoom(cells[index], RoomFunctionType.Elevator)!;
            elevator.roomData = PreBossTemplate();
        }
    }

    // ---- templates and rewards -------------------------------------------------------------

    public void SelectRoomData()
    {
        int fingerprint = Expand.GetRandom(0, 1000, true);
        Log.Info("SelectRoomData 的随机" + fingerprint.ToString(CultureInfo.InvariantCulture));
        int[] difficulties = mapConfig.difficultConfig.Select(d => d.difficult).ToArray();
        int[] weights = mapConfig.difficultConfig.Select(d => d.probability).ToArray();
        if (difficulties.Length == 0) Log.Error("未配置关卡难度");

        foreach (RoomInfo room in point2RoomDic.Values)
        {
            JsonObject template = room.roomData ?? ChooseTemplate(room, difficulties, weights);
            JsonObject? content = template.Get("content") as JsonObject;
            RoomInfoSaveData save = room.roomInfoSaveData;
            if (content != null)
            {
                RollChests(room, content, save);
                RollStores(room, content, save);
                RollAcidPools(content, save);
                RollSecretSafes(content, save);
                if (mapConfig.name == FirstLevelName) RollFirstRoomMachine(content, save);
            }
            room.roomData = template;
        }
    }

    private JsonObject ChooseTemplate(RoomInfo room, int[] difficulties, int[] weights)
    {
        switch (room.functionType)
        {
            case RoomFunctionType.Event:
                return ChooseEventTemplate(room);
            case RoomFunctionType.Boss:
                if (mapConfig.bossPool.Length == 0) Log.Error(mapConfig.name + "未配置boss tag");
                JsonObject boss = library.GetBossRoom(mapConfig.bossPool, record);
                string bossName = boss.Get("name").ToStr() ?? "";
                record.UseBossRoom(bossName);
                Log.Info("使用boss" + bossName);
                return boss;
            default:
                int pick = Expand.GetRandomByWeight(weights, true);
                int difficulty = pick >= 0 && pick < difficulties.Length ? difficulties[pick] : -1;
                return library.GetRandomRoom(room.functionType, room.doorType, difficulty);
        }
    }

    private JsonObject ChooseEventTemplate(RoomInfo room)
    {
        EventRoomConfig[] all = room.roomFunctionTypeAndProbabilityConfig.eventRoomConfigs;
        if (all.Length == 0)
        {
            Log.Error("未配置事件房");
            throw new InvalidOperationException("未配置事件房");
        }
        EventRoomConfig[] offered = all.Where(c => !(c.afterUsNoLongerUse && record.IsEventRoomIsUsed(AssetNameOf(c.textAsset)))).ToArray();
        if (offered.Length == 0) offered = all;
        EventRoomConfig chosen = Expand.GetRandomByWeight(offered, offered.Select(c => c.probability).ToArray(), true) ?? offered[^1];
        string name = AssetNameOf(chosen.textAsset);
        record.UseEventRoom(name);
        Log.Info("使用事件房" + name);
        EventTemplate parsed = EventTemplateOf(chosen.textAsset, name);
        foreach (string key in parsed.DeviceKeys)
            if (!room.roomInfoSaveData.HasItemMessage(key, "EventRoomData"))
                room.roomInfoSaveData.SetItemMessage(key, "EventRoomData", JsonValue.Create(""));
        return parsed.Template;
    }

    /// An event room's template with its "name" set, and the item keys of its event devices in
    /// content order.
    private sealed record EventTemplate(JsonObject Template, string[] DeviceKeys);

    /// Event-room templates by content path, one table per source of texts (the content folder
    /// of the running game, or a reader given to the generator), so each text is read and parsed
    /// once per process rather than for every event room of every level. Every event room made
    /// from a text shares its one template, as the other rooms share the library's: nothing
    /// writes to a room's template.
    private static readonly ConditionalWeakTable<object, ConcurrentDictionary<string, EventTemplate>> eventTemplates = new();

    private EventTemplate EventTemplateOf(string textAsset, string name)
    {
        Func<string, string?>? reader = readContentText;
        object? source = reader ?? (object?)GameHost.Current?.Content;
        ConcurrentDictionary<string, EventTemplate>? known = source == null ? null : eventTemplates.GetValue(source, _ => new());
        if (known != null && known.TryGetValue(textAsset, out EventTemplate? cached)) return cached;

        string? text = (reader ?? DefaultRead)(textAsset);
        JsonObject template = ParseTemplate(text, textAsset);
        template["name"] = name;
        var keys = new List<string>();
        if (template.Get("content") is JsonObject content)
            foreach ((string path, JsonNode? placements) in content)
            {
                if (!path.Contains(EventDeviceFolder, StringComparison.Ordinal)) continue;
                foreach (JsonNode? placement in placements as JsonArray ?? [])
                    keys.Add(RoomItemKeys.GetRoomItemKey(path, placement.Get("pos")));
            }
        var made = new EventTemplate(template, keys.ToArray());
        return known == null ? made : known.GetOrAdd(textAsset, made);
    }

    private void RollChests(RoomInfo room, JsonObject content, RoomInfoSaveData save)
    {
        if (content.Get(chestPath) is not JsonArray chests) return;
        Log.Info("随机宝箱");
        foreach (JsonNode? placement in chests)
        {
            var pool = (ToolPoolType)Expand.ToInt(placement.Get("Custom").Get("boxT"));
            List<ToolConfigBase> items = tools.GetCanUseAllToolsByPool(pool) ?? new List<ToolConfigBase>();
            ToolConfigBase? item = Expand.GetRandom(items, true);
            if (item != null && item.isOnly) tools.LockTool(item);
            int hearts = 0;
            if (pool == ToolPoolType.BossRoom)
                hearts = Expand.GetRandom(mapConfig.dropConfig.bossDropHpCountMin, mapConfig.dropConfig.bossDropHpCountMax, true);
            string key = RoomItemKeys.GetRoomItemKey(chestPath, placement.Get("pos"));
            if (item == null)
            {
                Log.Error("道具池为空 不能随机到道具 (宝箱 " + key + " 房间 " + room.GetRoomKey() + ")");
                continue;
            }
            if (save.HasItemMessage(key, "ChestRewardId")) continue;
            save.SetItemMessage(key, "ChestRewardId", JsonValue.Create(item.id));
            if (pool == ToolPoolType.BossRoom) save.SetItemMessage(key, "ChestHpCount", JsonValue.Create(hearts));
        }
        Log.Info("随机宝箱 end");
    }

    private void RollStores(RoomInfo room, JsonObject content, RoomInfoSaveData save)
    {
        if (content.Get(storePath) is not JsonArray stores) return;
        Log.Info("随机商店");
        RoomFunctionTypeAndProbability entry = room.roomFunctionTypeAndProbabilityConfig;
        StoreType storeType = entry.storeType;
        ToolPoolType? pool = storeType switch
        {
            StoreType.Normal => ToolPoolType.Store,
            StoreType.BloodUpperLimit => ToolPoolType.BloodStore,
            _ => null,
        };
        if (pool == null) Log.Error(storeType + " 商城类型道具池未配置");
        int[] resourceWeights = assets.resourceBases.Select(r => r.weight).ToArray();
        foreach (JsonNode? placement in stores)
        {
            var items = new List<ToolConfigBase?>();
            for (int i = 0; i < entry.toolItemCount; i++)
                items.Add(GetRandomToolByWeight(pool == null ? new List<ToolConfigBase>() : tools.GetCanUseAllToolsByPool(pool.Value) ?? new List<ToolConfigBase>()));
            var resources = new List<ResourcesBase?>();
            for (int i = 0; i < entry.resourceItemCount; i++)
            {
                int index = Expand.GetRandomByWeight(resourceWeights, true);
                ResourcesBase? resource = index >= 0 && index < assets.resourceBases.Count ? assets.resourceBases[index] : null;
                if (resource == null) Log.Error("商店资源表为空, 资源栏位空缺");
                resources.Add(resource);
            }
            string key = RoomItemKeys.GetRoomItemKey(storePath, placement.Get("pos"));
            if (save.HasItemMessage(key, "StoreType")) continue;
            Log.Info("商店类型" + storeType);
            save.SetItemMessage(key, "StoreType", JsonValue.Create((int)storeType));
            List<ToolConfigBase> goods = items.Where(i => i != null).Select(i => i!).ToList();
            save.SetItemMessage(key, "StoreToolIdNumber", JsonValue.Create(goods.Count));
            for (int i = 0; i < goods.Count; i++)
            {
                save.SetItemMessage(key, "StoreToolIDs" + i.ToString(CultureInfo.InvariantCulture), JsonValue.Create(goods[i].id));
                if (goods[i].isOnly) tools.LockTool(goods[i]);
            }
            List<ResourcesBase> stock = resources.Where(r => r != null).Select(r => r!).ToList();
            save.SetItemMessage(key, "StoreResourceIdNumber", JsonValue.Create(stock.Count));
            for (int i = 0; i < stock.Count; i++)
                save.SetItemMessage(key, "StoreResourceIDs" + i.ToString(CultureInfo.InvariantCulture), JsonValue.Create(stock[i].id));
        }
        Log.Info("随机商店 end");
    }

    private void RollAcidPools(JsonObject content, RoomInfoSaveData save)
    {
        if (content.Get(acidPoolPath) is not JsonArray pools) return;
        Log.Info("事件房_强酸池 随机物品");
        foreach (JsonNode? placement in pools)
        {
            var ids = new JsonArray();
            for (int i = 0; i < 2; i++)
            {
                ToolConfigBase? item = GetRandomToolByWeight(tools.GetCanUseAllToolsByPool(ToolPoolType.ToolRoom) ?? new List<ToolConfigBase>());
                if (item == null) continue;
                if (item.isOnly) tools.LockTool(item);
                ids.Add(item.id);
            }
            save.SetItemMessage(RoomItemKeys.GetRoomItemKey(acidPoolPath, placement.Get("pos")), "acidRewardId", ids);
        }
        Log.Info("事件房_强酸池 随机物品  end");
    }

    private void RollSecretSafes(JsonObject content, RoomInfoSaveData save)
    {
        if (content.Get(secretSafePath) is not JsonArray safes) return;
        Log.Info("事件房_隐秘的保险箱随机物品");
        foreach (JsonNode? placement in safes)
        {
            ToolConfigBase? item = GetRandomToolByWeight(tools.GetCanUseAllToolsByPool(ToolPoolType.ToolRoom) ?? new List<ToolConfigBase>());
            if (item == null) continue;
            save.SetItemMessage(RoomItemKeys.GetRoomItemKey(secretSafePath, placement.Get("pos")), "secretSafeRewardId", JsonValue.Create(item.id));
            if (item.isOnly) tools.LockTool(item);
        }
        Log.Info("事件房_隐秘的保险箱随机物品  end");
    }

    /// Three distinct items, drawn without replacement: always three draws, so a pool with fewer
    /// items offers what it has rather than drawing for ever.
    private void RollFirstRoomMachine(JsonObject content, RoomInfoSaveData save)
    {
        if (content.Get(firstRoomToolMachinePath) is not JsonArray machines) return;
        Log.Info("firstRoomToolMachinePath");
        foreach (JsonNode? placement in machines)
        {
            List<ToolConfigBase> left = tools.GetCanUseAllToolsByPool(ToolPoolType.FirstRoom) ?? new List<ToolConfigBase>();
            var ids = new JsonArray();
            for (int i = 0; i < FirstRoomToolCount; i++)
            {
                int index = Expand.GetRandom(0, left.Count, true);
                if (index >= left.Count) continue;
                ToolConfigBase item = left[index];
                left.RemoveAt(index);
                if (item.isOnly) tools.LockTool(item);
                ids.Add(item.id);
            }
            if (ids.Count < FirstRoomToolCount) Log.Error("初始房间道具池不足" + FirstRoomToolCount.ToString(CultureInfo.InvariantCulture) + "个道具");
            string key = RoomItemKeys.GetRoomItemKey(firstRoomToolMachinePath, placement.Get("pos"));
            if (!save.HasItemMessage(key, "firstRoom_toolMachineId")) save.SetItemMessage(key, "firstRoom_toolMachineId", ids);
        }
        Log.Info("firstRoomToolMachinePath  end");
    }

    /// An item drawn by quality tier: the tiers 4 to 0 each get their draw (always all five, so
    /// the number of draws never depends on luck) and the first that passes its chance is taken,
    /// quality 0 whatever its draw; then a uniform draw among the items of that tier, or of the
    /// whole list when the tier has none. None (logged) for an empty list.
    public ToolConfigBase? GetRandomToolByWeight(List<ToolConfigBase> list)
    {
        float luck = mapConfig.defaultLuckyLevelForSelectTool + (averagePlayerLuck?.Invoke() ?? 0f);
        int quality = -1;
        for (int q = 4; q >= 0; q--)
        {
            float r = Expand.GetRandom(0f, 1f, true);
            if (quality >= 0) continue;
            float chance = At(tuning.toolQualityProbabilityBase, q) + luck * At(tuning.toolQualityProbabilityLuckyBonus, q);
            if (q == 0 || r <= chance) quality = q;
        }
        if (list.Count == 0)
        {
            Log.Error(list.Count.ToString(CultureInfo.InvariantCulture) + " " + (tools?.isInit ?? false) + " 道具池为空 不能随机到道具");
        }
        List<ToolConfigBase> tier = list.Where(t => t.quality == quality).ToList();
        return Expand.GetRandom(tier.Count > 0 ? tier : list, true);
    }

    private static float At(float[] values, int index) => index < values.Length ? values[index] : 0f;

    // ---- tutorial --------------------------------------------------------------------------

    public void CreatLevel_Tutorial()
    {
        RoomFunctionType[] kinds = [RoomFunctionType.Normal, RoomFunctionType.Reward, RoomFunctionType.Normal, RoomFunctionType.Boss];
        var rooms = new RoomInfo[4];
        for (int i = 0; i < 4; i++)
        {
            rooms[i] = AddRoom(new Vector2Int(i, 0), kinds[i])!;
            string? text = i < assets.tutorialRoom.Length ? assets.tutorialRoom[i] : null;
            rooms[i].roomData = TemplateOfText(text, "tutorialRoom " + i.ToString(CultureInfo.InvariantCulture));
            rooms[i].roomFunctionTypeAndProbabilityConfig = new RoomFunctionTypeAndProbability { type = kinds[i], probalility = 100 };
        }
        room_1 = rooms[0];
        bossRoom = rooms[3];
        if (GameManager.instance is GameManager gm) tutorialFigureHook = TutorialFigureHook.Hook(gm, point2RoomDic);

        foreach (RoomInfo room in point2RoomDic.Values)
        {
            if (room.roomData.Get("content").Get(chestPath) is not JsonArray chests) continue;
            for (int c = 0; c < chests.Count; c++)
            {
                JsonNode? placement = chests[c];
                Log.Info("初始化宝箱 宝箱类型为" + Expand.ToInt(placement.Get("Custom").Get("boxT")).ToString(CultureInfo.InvariantCulture)
                    + "所属房间" + room.roomData.Get("name").ToStr());
                string? id = c switch { 0 => TutorialFirstChestTool, 1 => TutorialSecondChestTool, _ => null };
                if (id == null)
                {
                    Log.Error("教程房间最多两个宝箱: " + room.roomData.Get("name").ToStr());
                    continue;
                }
                ToolConfigBase? item = tools.GetToolById(id);
                if (item == null) continue;
                if (item.isOnly) tools.LockTool(item);
                string key = RoomItemKeys.GetRoomItemKey(chestPath, placement.Get("pos"));
                if (!room.roomInfoSaveData.HasItemMessage(key, "ChestRewardId"))
                    room.roomInfoSaveData.SetItemMessage(key, "ChestRewardId", JsonValue.Create(item.id));
            }
        }
    }

    // ---- helpers ---------------------------------------------------------------------------

    /// A template text as its object; throws with the source named when it is missing or not one.
    private static JsonObject ParseTemplate(string? text, string source)
    {
        if (string.IsNullOrEmpty(text)) throw new InvalidOperationException("房间模板不存在: " + source);
        try
        {
            return JsonText.Parse(text) as JsonObject ?? throw new InvalidOperationException("房间模板不是对象: " + source);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException("房间模板无法读取: " + source + " " + e.Message, e);
        }
    }

    /// The elevator rooms' template, parsed once per template text. Every elevator room of
    /// every level shares the one object, as the other rooms share the library's templates:
    /// nothing writes to a room's template.
    private JsonObject PreBossTemplate() => TemplateOfText(assets.preBossRoom, "preBossRoom");

    /// Templates of the texts held by the asset registry (elevator and tutorial rooms), by the
    /// text object itself: a text is parsed once for as long as it is held, and a replaced text
    /// is parsed afresh.
    private static readonly ConditionalWeakTable<string, JsonObject> templatesOfText = new();

    private static JsonObject TemplateOfText(string? text, string source)
    {
        if (text != null && templatesOfText.TryGetValue(text, out JsonObject? known)) return known;
        JsonObject parsed = ParseTemplate(text, source);
        return templatesOfText.GetValue(text!, _ => parsed);
    }

    /// The asset name of a content path: its file name.
    public static string AssetNameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static string? DefaultRead(string path) => GameHost.Current?.Content.ReadText(path);
}
