using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Levels.Rooms;

/// The room-template library. One per process: a later start-up reuses it, so the templates are
/// parsed once. Templates are sorted by room kind, by door set and into nine difficulty buckets;
/// boss templates also by pool tag.
///
/// The parse runs on a worker thread. Unlike a fire-and-forget start, the worker's task is kept:
/// the generator waits for it before its first level (`WaitForInit`) and a parse that failed is
/// reported there with its reason rather than as a missing room later.
public sealed class RoomDataManager
{
    /// Number of difficulty buckets per door set.
    public const int DifficultyCount = 9;

    /// Longest the first generation waits for the parse, in milliseconds.
    public const int InitWaitMilliseconds = 30000;

    public static RoomDataManager? instance { get; private set; }

    /// Kind → door set → nine buckets (index = difficulty), as listed in the text.
    public Dictionary<RoomFunctionType, Dictionary<RoomDoorType, List<List<JsonObject>>>> roomData = new();

    /// Kind → needed door set → the nine buckets of every covering template door set, in text
    /// order. The bucket lists are shared with roomData.
    public Dictionary<RoomFunctionType, Dictionary<RoomDoorType, List<List<JsonObject>>>> roomCompatibilityData = new();

    /// Every template by its "name".
    public Dictionary<string, JsonObject> allMapDic = new();
    public Dictionary<string, List<JsonObject>> bossTag2RoomList = new();

    private volatile bool isInitValue;
    public bool isInit => isInitValue;

    public string roomDataStr = "";
    public string bossDataStr = "";

    // The door sets each template door set can serve; the shared rows of RoomDoorSets.
    public readonly RoomDoorType[] TLDR = RoomDoorSets.ServedBy(RoomDoorType.TLDR)!;
    public readonly RoomDoorType[] TLD = RoomDoorSets.ServedBy(RoomDoorType.TLD)!;
    public readonly RoomDoorType[] LDR = RoomDoorSets.ServedBy(RoomDoorType.LDR)!;
    public readonly RoomDoorType[] DRT = RoomDoorSets.ServedBy(RoomDoorType.DRT)!;
    public readonly RoomDoorType[] RTL = RoomDoorSets.ServedBy(RoomDoorType.RTL)!;
    public readonly RoomDoorType[] TL = RoomDoorSets.ServedBy(RoomDoorType.TL)!;
    public readonly RoomDoorType[] LD = RoomDoorSets.ServedBy(RoomDoorType.LD)!;
    public readonly RoomDoorType[] DR = RoomDoorSets.ServedBy(RoomDoorType.DR)!;
    public readonly RoomDoorType[] RT = RoomDoorSets.ServedBy(RoomDoorType.RT)!;
    public readonly RoomDoorType[] TD = RoomDoorSets.ServedBy(RoomDoorType.TD)!;
    public readonly RoomDoorType[] LR = RoomDoorSets.ServedBy(RoomDoorType.LR)!;
    public readonly RoomDoorType[] T = RoomDoorSets.ServedBy(RoomDoorType.T)!;
    public readonly RoomDoorType[] L = RoomDoorSets.ServedBy(RoomDoorType.L)!;
    public readonly RoomDoorType[] D = RoomDoorSets.ServedBy(RoomDoorType.D)!;
    public readonly RoomDoorType[] R = RoomDoorSets.ServedBy(RoomDoorType.R)!;

    private Task? parse;

    /// Why the parse failed; none while it runs or when it succeeded.
    public Exception? initError { get; private set; }

    /// Starts parsing the room and boss-room templates of the game manager's assets on a worker
    /// thread and returns at once. Does nothing once started.
    public void Init()
    {
        UsefulAssets? assets = GameManager.instance?.usefulAssets;
        Init(assets?.roomMap, assets?.bossMap);
    }

    /// The same with the two texts given.
    public void Init(string? roomMap, string? bossMap)
    {
        if (isInit || parse != null) return;
        roomDataStr = roomMap ?? "";
        bossDataStr = bossMap ?? "";
        parse = Task.Factory.StartNew(RunParse, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// Waits for the parse. Throws, with the reason, when it failed, was never started or did
    /// not finish in time.
    public void WaitForInit(int timeoutMilliseconds = InitWaitMilliseconds)
    {
        if (isInit) return;
        if (parse == null) throw new InvalidOperationException("房间模板库未初始化 (the room-template library was never started)");
        if (!parse.Wait(timeoutMilliseconds)) throw new TimeoutException("房间模板库解析超时");
        if (!isInit)
            throw new InvalidOperationException("房间模板库解析失败: " + (initError?.Message ?? "unknown"), initError);
    }

    private void RunParse()
    {
        try
        {
            InitInthread();
        }
        catch (Exception e)
        {
            initError = e;
            Log.Exception(e, "房间模板库解析失败");
        }
    }

    /// The parse itself; ends by setting isInit and instance. Throws on a malformed text.
    public void InitInthread()
    {
        Log.Info("InitInthread");
        var doorByKey = new Dictionary<string, RoomDoorType>();
        foreach (RoomDoorType type in Enum.GetValues<RoomDoorType>())
            doorByKey[((int)type).ToString(CultureInfo.InvariantCulture)] = type;

        if (JsonText.Parse(roomDataStr) is not JsonObject root)
            throw new FormatException("room-template text is not a JSON object");
        foreach ((string functionKey, JsonNode? doors) in root)
        {
            if (!int.TryParse(functionKey, NumberStyles.None, CultureInfo.InvariantCulture, out int f)
                || !Enum.IsDefined(typeof(RoomFunctionType), f))
                throw new FormatException("room-template text: unknown room kind \"" + functionKey + "\"");
            var function = (RoomFunctionType)f;
            var doorMap = new Dictionary<RoomDoorType, List<List<JsonObject>>>();
            roomData[function] = doorMap;
            if (doors is not JsonObject doorObject)
                throw new FormatException("room-template text: kind " + functionKey + " is not an object");
            foreach ((string doorKey, JsonNode? templates) in doorObject)
            {
                if (!doorByKey.TryGetValue(doorKey, out RoomDoorType door))
                    throw new FormatException("room-template text: unknown door set \"" + doorKey + "\" under kind " + functionKey);
                var buckets = new List<List<JsonObject>>(DifficultyCount);
                for (int i = 0; i < DifficultyCount; i++) buckets.Add(new List<JsonObject>());
                doorMap[door] = buckets;
                if (templates is not JsonArray array)
                    throw new FormatException("room-template text: door set " + doorKey + " under kind " + functionKey + " is not an array");
                foreach (JsonNode? node in array)
                {
                    if (node is not JsonObject template)
                        throw new FormatException("room-template text: a template under " + functionKey + "/" + doorKey + " is not an object");
                    string? name = template.Get("name").ToStr(null);
                    if (string.IsNullOrEmpty(name))
                        throw new FormatException("room-template text: a template under " + functionKey + "/" + doorKey + " has no name");
                    JsonNode? difficultyNode = template.Get("difficulty");
                    int difficulty = difficultyNode == null ? 0 : difficultyNode.ToInt(-1);
                    if (difficulty < 0 || difficulty >= DifficultyCount)
                        throw new FormatException("room-template text: template " + name + " has a difficulty outside 0-8");
                    if (!allMapDic.TryAdd(name, template))
                        throw new FormatException("room-template text: the name " + name + " is used twice");
                    buckets[difficulty].Add(template);
                }
            }
        }

        foreach ((RoomFunctionType function, Dictionary<RoomDoorType, List<List<JsonObject>>> doorMap) in roomData)
        {
            var compatibility = new Dictionary<RoomDoorType, List<List<JsonObject>>>();
            roomCompatibilityData[function] = compatibility;
            foreach ((RoomDoorType door, List<List<JsonObject>> buckets) in doorMap)
            {
                foreach (RoomDoorType served in GetCompatibilityDoorType(door) ?? [])
                {
                    if (!compatibility.TryGetValue(served, out List<List<JsonObject>>? list))
                    {
                        list = new List<List<JsonObject>>();
                        compatibility[served] = list;
                    }
                    list.AddRange(buckets);
                }
            }
        }

        if (bossDataStr.Length > 0)
        {
            BossConfig?[] bosses = JsonRecord.Deserialize<List<BossConfig?>>(bossDataStr).ToArray();
            foreach (BossConfig? boss in bosses)
            {
                // A row or a name the map leaves null names no template either.
                if (boss?.RoomTextName == null || !allMapDic.TryGetValue(boss.RoomTextName, out JsonObject? template))
                {
                    Log.Error("bossmap中" + boss?.RoomTextName + "不存在");
                    continue;
                }
                foreach (string? tag in boss.PoolTags ?? [])
                {
                    if (tag == null)
                    {
                        Log.Error("bossmap中" + boss.RoomTextName + "的tag为空");
                        continue;
                    }
                    if (!bossTag2RoomList.TryGetValue(tag, out List<JsonObject>? list))
                    {
                        list = new List<JsonObject>();
                        bossTag2RoomList[tag] = list;
                    }
                    list.Add(template);
                }
            }
        }

        isInitValue = true;
        instance = this;
    }

    /// A random template of that kind that can serve that door set, from bucket `difficult` of
    /// the compatibility row: 0-8 are the buckets of the first covering door set in text order.
    /// Throws when there is none (the generation attempt then fails).
    public JsonObject GetRandomRoom(RoomFunctionType function, RoomDoorType door, int difficult)
    {
        if (!roomCompatibilityData.TryGetValue(function, out Dictionary<RoomDoorType, List<List<JsonObject>>>? byDoor)
            || !byDoor.TryGetValue(door, out List<List<JsonObject>>? rows)
            || difficult < 0 || difficult >= rows.Count)
        {
            string message = string.Format(CultureInfo.InvariantCulture, "不存在房间类型功能:{0} 门:{1} 难度:{2}", function, door, difficult);
            Log.Error(message);
            throw new InvalidOperationException(message);
        }
        List<JsonObject> list = rows[difficult];
        if (list.Count == 0)
        {
            Log.Info("未找到这样的地图" + function + " " + door + " " + difficult.ToString(CultureInfo.InvariantCulture));
            if (function != RoomFunctionType.Normal)
            {
                // The merge goes into the stored bucket and lasts for the process.
                var merged = new List<JsonObject>();
                foreach (List<JsonObject> row in rows) merged.AddRange(row);
                list.AddRange(merged);
            }
            if (list.Count == 0)
            {
                string message = "未找到这样的地图" + function + " " + door + " " + (function != RoomFunctionType.Normal ? 0 : difficult).ToString(CultureInfo.InvariantCulture);
                Log.Error(message);
                throw new InvalidOperationException(message);
            }
        }
        return Expand.GetRandom(list, true)!;
    }

    /// A random boss template offered under any of the tags, avoiding bosses used in earlier
    /// levels of the run unless all of them were. Throws when no tag offers any.
    public JsonObject GetBossRoom(string[] pools, LevelSaveData? levelSaveData = null)
    {
        levelSaveData ??= GameManager.instance?.levelSaveData;
        var candidates = new List<JsonObject>();
        foreach (string tag in pools)
        {
            if (!bossTag2RoomList.TryGetValue(tag, out List<JsonObject>? list))
            {
                Log.Error("bossMap配置中 不存在tag为    " + tag + "    的boss");
                continue;
            }
            candidates.AddRange(list);
        }
        var all = new List<JsonObject>(candidates);
        if (levelSaveData != null)
            candidates.RemoveAll(t => levelSaveData.IsBossRoomIsUsed(t.Get("name").ToStr() ?? ""));
        if (candidates.Count == 0)
        {
            if (all.Count == 0)
            {
                string message = "未找到boss地图   " + string.Concat(pools);
                Log.Error(message);
                throw new InvalidOperationException(message);
            }
            Log.Info("池子中的boss都已经使用过了");
            candidates = all;
        }
        return Expand.GetRandom(candidates, true)!;
    }

    /// The door sets a template of this door set can serve; none for NULL.
    public RoomDoorType[]? GetCompatibilityDoorType(RoomDoorType type) => RoomDoorSets.ServedBy(type);
}
