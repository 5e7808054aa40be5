using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Levels.Generation;

/// One level configuration: how the generator grows the level, which special rooms and bosses it
/// may have, how difficulty is weighted, what enemies drop, and which levels follow.
public sealed class MapConfig
{
    /// Keys of the per-run lists in the run's save file.
    public const string PassLevelKey = "PassLevel";
    public const string AddCollectionOverKey = "AddCollectionOver";

    /// The level's name: unique within its set, the key of lookups and of the run record.
    public string name = "";

    /// The levels that may follow, in the order the level exit offers them.
    public string[] nextLevelNames = [];
    public UnlockLevelCondition unlockLevelCondition;
    public List<CollectionType> needCollectionToUnLock = new();

    /// Granted once per run when the level is passed.
    public List<CollectionType> clearanceGivesCollection = new();

    /// Cells the corridor walk fills, the first room included.
    public int normalRoomCount;

    /// Corridor walkers started at the first room.
    public int startWayCount;

    /// Percent chance that a new corridor room starts a further walker.
    public int addWayPobabilityWhenCreatRoom;

    /// Straight-on preference: a walker's weight for keeping its direction is this × 10 + 1.
    public int straightPobability;
    public RoomFunctionTypeAndProbability[] specialProbability = [];

    /// Boss tags the boss room's template is drawn from.
    public string[] bossPool = [];
    public DifficultConfig[] difficultConfig = [];
    public RoomDropMessage dropConfig = new();
    public float enemysLifeScale = 1f;
    public float bossLifeScale = 1f;

    /// Luck added to the players' mean luck when reward items are drawn by quality.
    public float defaultLuckyLevelForSelectTool;
    public string endLevelStoryID = "";

    /// Story shown before the level, once per level of a run; empty for none.
    public string preLevelStoryID = "";

    /// Animation state of this level's portal at the previous level's exit.
    public string portalType = "";
    public string[] UseThemes = [];

    /// Sprite path of the level's icon.
    public string loadingPanelUseLevelIcon = "";

    /// Red, green, blue, alpha.
    public float[] loadingPanelUseLevelColor = [1f, 1f, 1f, 1f];
    public bool isEndingLevel;

    /// Premium stones offered for the level at the end of a run.
    public int stoneReward;

    /// The set the configuration belongs to, for the next-level lookups; none falls back to the
    /// game manager's current set. Not part of the authored record.
    public MapConfigSet? ownerSet { get; set; }

    public bool IsPass() => ReadList(PassLevelKey).Contains(name);

    /// Records the level as passed (again, when it already is) and grants its clearance
    /// collectibles once per run.
    public void OnPassLevel()
    {
        Append(PassLevelKey);
        if (IsAddCollectionOver()) return;
        AddCollectionOver();
        CollectionManager? collections = GameManager.instance?.collectionManager;
        foreach (CollectionType c in (GameManager.instance?.currentMapConfig ?? this).clearanceGivesCollection)
        {
            Log.Info("Collextion " + c.collectionName + " " + c.collectionNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
            collections?.AddCollection(c);
        }
    }

    public bool IsAddCollectionOver() => ReadList(AddCollectionOverKey).Contains(name);

    public void AddCollectionOver() => Append(AddCollectionOverKey);

    public bool IsUnlock()
    {
        switch (unlockLevelCondition)
        {
            case UnlockLevelCondition.neverLock:
                return true;
            case UnlockLevelCondition.collectionLock:
                CollectionManager collections = GameManager.instance?.collectionManager ?? new CollectionManager();
                return needCollectionToUnLock.All(collections.IsCollectionComplete);
            default:
                Log.Error("未实现解锁类型");
                return false;
        }
    }

    /// The following levels that are unlocked, in order. A name missing from the set is logged
    /// and left out (the content check forbids it).
    public List<MapConfig> GetNextLevels() => GetChildLevels().Where(c => c.IsUnlock()).ToList();

    /// The following levels, locked or not, in order.
    public List<MapConfig> GetChildLevels()
    {
        MapConfigSet? set = ownerSet ?? GameManager.instance?.currMapConfigData;
        var result = new List<MapConfig>();
        foreach (string next in nextLevelNames)
        {
            MapConfig? config = set?.mapConfigs.FirstOrDefault(c => c.name == next);
            if (config == null) Log.Error("关卡配置中不存在下一关: " + next);
            else result.Add(config);
        }
        return result;
    }

    private static List<string> ReadList(string key)
    {
        string? text = SaveManager.Load(LevelSaveData.FileName, key).ToStr(null);
        return string.IsNullOrEmpty(text) ? new List<string>() : text.Split(',').ToList();
    }

    private void Append(string key)
    {
        string text = SaveManager.Load(LevelSaveData.FileName, key).ToStr(null) ?? "";
        text = text.Length == 0 ? name : text + "," + name;
        SaveManager.Save(LevelSaveData.FileName, key, System.Text.Json.Nodes.JsonValue.Create(text));
    }
}
