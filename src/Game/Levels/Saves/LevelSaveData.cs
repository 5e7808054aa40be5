using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Levels.Saves;

/// The run record: seed, play time, where the run is, the player's state, the items locked in
/// the run and the save record of every room of the current level. It holds no layout: a
/// continued run regenerates its level from the seed and then restores the rooms from their
/// records.
///
/// The public fields are the saved form, in order. What must not be saved is kept in properties,
/// which the record mapper leaves out.
public sealed class LevelSaveData
{
    public const string FileName = "levelData";
    public const string LastFileName = "lastLevelData";
    public const string Key = "data";

    /// The application version written into new records.
    public const string CurrentVersion = "0.1.0";

    /// The run seed: set from the time stamp at a new game and kept for the whole run.
    public int RandomSeed;

    /// Seconds of real time spent playing this run.
    public double playTime;

    public string levelConfigName = "";

    /// The current room's grid point as JSON text, such as [2,-1]; none at a level start.
    public string? currentRoom;

    /// The door (DoorType) the player entered the current room by.
    public int currentDoor = (int)DoorType.NULL;

    public bool isPreVideoIsPlayed;

    /// The player has revived through the revive panel in this run.
    public bool alreadyRelife;
    public bool haveGotTool_FirstRoomMachine;
    public MapConfigDataType mapConfigDataType;

    /// Event-room templates used in earlier levels of the run.
    public List<string> alreadyUseEventRoom = new();

    /// Event-room templates used in the current level; not saved.
    public List<string> currentLevelUseEventRoom { get; private set; } = new();

    /// Boss templates used in earlier levels.
    public List<string> alreadyUseBossRoom = new();

    /// The current level's boss template; not saved.
    public string currentLevelUseBossRoom { get; set; } = "";

    public PlayerSaveData playerSaveData = new();

    /// Room key → that room's record, for the current level.
    public Dictionary<string, RoomInfoSaveData> RoomSaveData = new();

    /// Pickups dropped by enemies in the run, by ResourceGood.ResourceType member name.
    public Dictionary<string, int> alreadyDropCount = new();
    public List<MapPoint> activeLevelElevator = new();

    /// Energy spent in the run.
    public double totleUsePower;

    /// The levels passed in this run, in order.
    public List<CurrentLevelSaveData> meetLevelList = new();
    public string saveDataVersion = CurrentVersion;
    public int isClearNormalRoomCount;

    /// Ids of the items locked in this run (the unique items handed out or offered), in the
    /// order they were locked. A record from before this field loads with no locks.
    public List<string> lockToolIds = new();

    /// How many of `lockToolIds` were locked before the current level was generated: a
    /// continued run regenerates its level from the seed with just these, so every draw comes
    /// out as it did, and takes the rest once the level stands.
    public int levelStartLockCount;

    /// Member names of the pickup kinds; not saved.
    private Dictionary<ResourceGood.ResourceType, string> resourceTypeNameDic { get; } = new();

    /// Raised by RefreshToolSaveData: the inventory copies the first player's items, HP, energy
    /// and shield into the record.
    public static event Action<LevelSaveData>? OnRefreshToolSaveData;

    /// Stores the record as "levelData"/"data".
    public void Save()
    {
        RefreshToolSaveData();
        RefreshLockedTools();
        // Stored as the tree the record maps to, not that tree written out and read back: the
        // store writes the same text from either (doubles keep their 15 digits, whole numbers
        // their form), and the round trip made each save, a room entry's largest cost, twice
        // as dear.
        SaveManager.Save(FileName, Key, JsonRecord.ToNode(this));
        Log.Info("SAVE LEVEL");
    }

    /// The stored record, or none when there is none or it cannot be read (logged). Added-object
    /// keys that do not name a plain template path are dropped: the record is outside input.
    public static LevelSaveData? Load() => LoadFrom(FileName);

    public static LevelSaveData? LoadLastGameData() => LoadFrom(LastFileName);

    private static LevelSaveData? LoadFrom(string file)
    {
        try
        {
            LevelSaveData? record = SaveManager.LoadObject<LevelSaveData>(file, Key);
            if (record == null) return null;
            record.Sanitize();
            return record;
        }
        catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
            return null;
        }
    }

    // Nulls a hand-edited or foreign record may carry where the game expects containers.
    private void Sanitize()
    {
        levelConfigName ??= "";
        saveDataVersion ??= "";
        playerSaveData ??= new PlayerSaveData();
        playerSaveData.playerToolSaveDataItems ??= new();
        playerSaveData.playerToolSaveDataItems.RemoveAll(i => i == null || i.toolId == null);
        alreadyUseEventRoom ??= new();
        alreadyUseBossRoom ??= new();
        alreadyDropCount ??= new();
        activeLevelElevator ??= new();
        activeLevelElevator.RemoveAll(p => p == null || p.pos == null || p.pos.Length < 2);
        meetLevelList ??= new();
        meetLevelList.RemoveAll(l => l == null);
        lockToolIds ??= new();
        lockToolIds.RemoveAll(string.IsNullOrEmpty);
        levelStartLockCount = Math.Clamp(levelStartLockCount, 0, lockToolIds.Count);
        RoomSaveData ??= new();
        foreach (string roomKey in RoomSaveData.Keys.ToArray())
        {
            RoomInfoSaveData? room = RoomSaveData[roomKey];
            if (room == null)
            {
                RoomSaveData.Remove(roomKey);
                continue;
            }
            room.item2Message ??= new();
            foreach (string itemKey in room.item2Message.Where(m => m.Value == null).Select(m => m.Key).ToArray())
                room.item2Message.Remove(itemKey);
            room.addItem ??= new();
            room.DropUnsafeAddItems(roomKey);
        }
    }

    /// Whether the record can be continued: not a tutorial run, a version not below any of the
    /// obsolete versions, and a level configuration that still exists in the run's set (a record
    /// written by older content names levels that may be gone). `reason` says why not.
    public bool IsContinuable(MapConfigSet? set, IEnumerable<int>? obsoleteVersions, out string reason)
    {
        reason = "";
        if (mapConfigDataType == MapConfigDataType.Tutorial)
        {
            reason = "a tutorial run cannot be continued";
            return false;
        }
        if (!Expand.TryStringToNumberVersion(saveDataVersion, out int version))
        {
            reason = "the record's version \"" + saveDataVersion + "\" is not a version";
            return false;
        }
        foreach (int obsolete in obsoleteVersions ?? [])
            if (version < obsolete)
            {
                reason = "the record's version " + saveDataVersion + " is obsolete";
                return false;
            }
        if (set == null || !set.mapConfigs.Any(c => c.name == levelConfigName))
        {
            reason = "the record's level \"" + levelConfigName + "\" is not in its configuration set";
            return false;
        }
        return true;
    }

    /// The room to enter when continuing: the saved room, or the start room by no door when the
    /// saved room is not part of the regenerated level.
    public (RoomInfo? room, DoorType door) GetContinueRoom(MapCreater map)
    {
        if (currentRoom != null)
        {
            foreach (RoomInfo room in map.point2RoomDic.Values)
                if (room.GetRoomKey() == currentRoom)
                    return (room, Enum.IsDefined(typeof(DoorType), currentDoor) ? (DoorType)currentDoor : DoorType.NULL);
            Log.Error("存档中的房间 " + currentRoom + " 不在地图中, 从起始房间开始");
        }
        return (map.room_1, DoorType.NULL);
    }

    /// Moves this record to "lastLevelData" (when a run is held) and deletes "levelData", with the
    /// run's passed-level lists.
    public void Reset()
    {
        if (GameManager.instance?.levelSaveData != null) SaveManager.SaveObject(LastFileName, Key, this);
        SaveManager.DeleteFile(FileName);
    }

    public void RefreshCurrentRoom(RoomInfo room, DoorType door)
    {
        currentRoom = room.GetRoomKey();
        currentDoor = (int)door;
    }

    public void RefreshToolSaveData() => OnRefreshToolSaveData?.Invoke(this);

    /// Copies the game manager's lock list into the record.
    public void RefreshLockedTools()
    {
        ToolManager? tools = GameManager.instance?.toolManager;
        if (tools == null) return;
        lockToolIds = tools.lockToolList.Select(t => t.id).ToList();
    }

    /// Continuing: the catalogue's lock list becomes the locks the current level was generated
    /// with. Call before the level is generated again.
    public void RestoreLevelStartLocks(ToolManager tools)
    {
        tools.ResetLockTool();
        tools.LockToolsById(lockToolIds.Take(levelStartLockCount));
    }

    /// Continuing: the rest of the current level's locks, those its generation made (already
    /// back from the regeneration) and those made since; a new level or run has none. Call once
    /// the level stands.
    public void RestoreLevelLocks(ToolManager tools) => tools.LockToolsById(lockToolIds.Skip(levelStartLockCount));

    /// A new level: the locks so far become the new level's starting locks, the room records
    /// and the activated elevators are replaced, the record is saved, both streams are seeded,
    /// and the current level's event and boss templates join the run's used lists.
    public void OnEnterNextLevel()
    {
        RefreshLockedTools();
        levelStartLockCount = lockToolIds.Count;
        currentRoom = null;
        RoomSaveData = new Dictionary<string, RoomInfoSaveData>();
        isPreVideoIsPlayed = false;
        currentDoor = 0;
        activeLevelElevator.Clear();
        Expand.SetRandomSeed(RandomSeed);
        Expand.SetRandomSeed2TrueRandom(RandomSeed);
        alreadyUseEventRoom.AddRange(currentLevelUseEventRoom);
        currentLevelUseEventRoom.Clear();
        if (currentLevelUseBossRoom.Length > 0)
        {
            alreadyUseBossRoom.Add(currentLevelUseBossRoom);
            currentLevelUseBossRoom = "";
        }
        // Saved last, with the rooms this level used: a run continued before the next level's
        // first save generates that level from the same record the uninterrupted run does.
        Save();
    }

    public void UseEventRoom(string name) => currentLevelUseEventRoom.Add(name);

    public bool IsEventRoomIsUsed(string name) => alreadyUseEventRoom.Contains(name);

    public void UseBossRoom(string name) => currentLevelUseBossRoom = name;

    public bool IsBossRoomIsUsed(string name) => alreadyUseBossRoom.Contains(name);

    public void SetLevelElevatorActive(RoomInfo room)
    {
        if (LevelElevatorIsActive(room)) return;
        activeLevelElevator.Add(new MapPoint(room.mapPoint));
        GameManager.instance?.OnRefreshMapEvent?.Invoke();
    }

    // A plain loop: the map asks this of every room on each redraw.
    public bool LevelElevatorIsActive(RoomInfo room)
    {
        foreach (MapPoint p in activeLevelElevator)
            if (p.GetPosition() == room.mapPoint) return true;
        return false;
    }

    public void SetDropRecord(ResourceGood.ResourceType type, int count)
    {
        string name = NameOf(type);
        alreadyDropCount[name] = alreadyDropCount.GetValueOrDefault(name) + count;
    }

    public int GetDropRecord(ResourceGood.ResourceType type) => alreadyDropCount.GetValueOrDefault(NameOf(type));

    /// Counts the cleared Normal rooms of the current level (the game manager's generator).
    public void RefresClearNormalRoomCount() => RefresClearNormalRoomCount(GameManager.instance?.mapCreater);

    public void RefresClearNormalRoomCount(MapCreater? map)
    {
        if (map == null) return;
        isClearNormalRoomCount = map.point2RoomDic.Values.Count(r => r.functionType == RoomFunctionType.Normal && r.roomInfoSaveData.isClear);
    }

    public int GetClearNormalRoomCount()
    {
        RefresClearNormalRoomCount();
        return isClearNormalRoomCount;
    }

    private string NameOf(ResourceGood.ResourceType type)
    {
        if (!resourceTypeNameDic.TryGetValue(type, out string? name))
        {
            name = type.ToString();
            resourceTypeNameDic[type] = name;
        }
        return name;
    }

    /// The record as its saved JSON object.
    public JsonObject ToJson() => (JsonObject)JsonRecord.ToNode(this)!;
}
