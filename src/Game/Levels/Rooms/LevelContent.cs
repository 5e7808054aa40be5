using System.Globalization;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Levels.Rooms;

/// Reads the authored level and item tables from content/ into the asset holder: room templates,
/// boss map, elevator and tutorial rooms, level-configuration sets, item, set-bonus, task and
/// shop-resource tables, and the item-quality tuning. A missing or unreadable file is logged and
/// leaves its entry empty; the content check keeps the shipped files whole.
public static class LevelContent
{
    public const string RoomMapFile = "levels/roomMap.json";
    public const string BossMapFile = "levels/bossMap.json";
    public const string PreBossRoomFile = "levels/preBossRoom.json";

    /// {0} is the tutorial room's index, 0 to 3.
    public const string TutorialRoomFile = "levels/tutorialRoom_{0}.json";
    public const int TutorialRoomCount = 4;
    public const string ToolMapFile = "tables/toolMap.json";
    public const string SuitMapFile = "tables/suitMap.json";
    public const string TaskMapFile = "tables/taskMap.json";
    public const string ResourceTableFile = "tables/resourceTable.json";
    public const string QualityTableFile = "tables/qualityTable.json";

    /// The configuration sets and the files that hold them.
    public static readonly (MapConfigDataType type, string file)[] ConfigSets =
    [
        (MapConfigDataType.Tutorial, "levels/configs/tutorial.json"),
        (MapConfigDataType.MainLevel, "levels/configs/mainLevel.json"),
        (MapConfigDataType.Test, "levels/configs/test.json"),
    ];

    public sealed class QualityTable
    {
        public float[] toolQualityProbabilityBase = [];
        public float[] toolQualityProbabilityLuckyBonus = [];
    }

    public static void Load(ContentFiles content, UsefulAssets assets, GlobleValue tuning)
    {
        assets.roomMap = ShippedTables.Checked(RoomMapFile, Read(content, RoomMapFile), ShippedTables.IsMembers);
        assets.bossMap = ShippedTables.Checked(BossMapFile, Read(content, BossMapFile), ShippedTables.IsRows);
        assets.preBossRoom = Read(content, PreBossRoomFile);
        var tutorial = new string[TutorialRoomCount];
        for (int i = 0; i < TutorialRoomCount; i++)
            tutorial[i] = Read(content, string.Format(CultureInfo.InvariantCulture, TutorialRoomFile, i)) ?? "";
        assets.tutorialRoom = tutorial;
        assets.toolMap = ShippedTables.Checked(ToolMapFile, Read(content, ToolMapFile), ShippedTables.IsRows);
        assets.suitMap = Read(content, SuitMapFile);
        assets.taskMap = Read(content, TaskMapFile);

        assets.resourceBases = WithoutEmptyRows(ReadRecord<List<ResourcesBase?>>(content, ResourceTableFile), ResourceTableFile);
        QualityTable? quality = ReadRecord<QualityTable>(content, QualityTableFile);
        if (quality != null)
        {
            tuning.toolQualityProbabilityBase = quality.toolQualityProbabilityBase ?? [];
            tuning.toolQualityProbabilityLuckyBonus = quality.toolQualityProbabilityLuckyBonus ?? [];
        }

        assets.mapConfigData = new List<MapConfigType2Object>();
        foreach ((MapConfigDataType type, string file) in ConfigSets)
        {
            MapConfigSet? set = MapConfigSet.Parse(Read(content, file), file);
            if (set != null) assets.mapConfigData.Add(new MapConfigType2Object { mapConfigDataType = type, mapConfigSet = set });
        }
    }

    /// The rows of a table read as records; a row the file leaves null is dropped, logged.
    private static List<T> WithoutEmptyRows<T>(List<T?>? rows, string file) where T : class
    {
        var kept = new List<T>(rows?.Count ?? 0);
        foreach (T? row in rows ?? [])
        {
            if (row == null) Log.Error("内容文件中的空行已忽略: " + file);
            else kept.Add(row);
        }
        return kept;
    }

    private static string? Read(ContentFiles content, string file)
    {
        if (content.Exists(file)) return content.ReadText(file);
        Log.Error("内容文件不存在: " + file);
        return null;
    }

    private static T? ReadRecord<T>(ContentFiles content, string file) where T : class, new()
    {
        string? text = Read(content, file);
        if (text == null) return null;
        try
        {
            return JsonRecord.Deserialize<T>(text);
        }
        catch (JsonRecordException e)
        {
            Log.Error("内容文件无法读取 " + file + ": " + e.Message);
            return null;
        }
    }
}
