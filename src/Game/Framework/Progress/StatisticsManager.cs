using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Items;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Framework.Progress;

/// Lifetime statistics: every item ever obtained (80 distinct ones unlock the sixth character),
/// the item left in the time machine, the tutorial and the final-level passes. Loaded once at
/// start-up and saved at each change.
public sealed class StatisticsManager
{
    public const string FileName = "StatisticsData";
    public const string TimeMachineFileName = "EventRoom_TimeMachine";

    /// Distinct items that unlock the sixth character.
    public const int UnlockPlayer6ToolCount = 80;
    public const string UnlockPlayer6Task = "解锁Player6";

    public sealed class StatisticsData_Tool
    {
        /// Item ids in the order first obtained; none until the first item.
        public List<string>? toolIdList;
    }

    public sealed class EventRoom_TimeMachine_StoredTool
    {
        public string? storedToolId;
    }

    public sealed class StatisticsData_Tutorial
    {
        public bool havePassTutorial;
    }

    public sealed class StatisticsData_FinalLevel
    {
        public Dictionary<string, int> finalLevelDict = new();
    }

    public sealed class StatisticsData_UnlockPlayer6
    {
        public bool haveArriveCondition;
    }

    public StatisticsData_Tool statisticsData_Tool = new();
    public EventRoom_TimeMachine_StoredTool timeMachine_StoredTool = new();
    public StatisticsData_Tutorial statisticsData_Tutorial = new();
    public StatisticsData_FinalLevel statisticsData_FinalLevel = new();
    public StatisticsData_UnlockPlayer6 statisticsData_UnlockPlayer6 = new();

    /// Loads the records from the save store. A record that is missing starts empty; one that
    /// cannot be read is logged and starts empty too, and is saved only when it first changes.
    public void Init()
    {
        statisticsData_Tool = Read<StatisticsData_Tool>(FileName, "unlockToolData");
        timeMachine_StoredTool = Read<EventRoom_TimeMachine_StoredTool>(TimeMachineFileName, "StoredTool");
        statisticsData_Tutorial = Read<StatisticsData_Tutorial>(FileName, "Tutorial");
        statisticsData_FinalLevel = Read<StatisticsData_FinalLevel>(FileName, "FinalLevel");
        statisticsData_FinalLevel.finalLevelDict ??= new();
        statisticsData_UnlockPlayer6 = Read<StatisticsData_UnlockPlayer6>(FileName, "UnlockPlayer6");
    }

    private static T Read<T>(string file, string key) where T : class, new()
    {
        try
        {
            return SaveManager.LoadObject<T>(file, key) ?? new T();
        }
        catch (JsonRecordException e)
        {
            Log.Error("统计记录损坏 " + file + "/" + key + ": " + e.Message);
            return new T();
        }
    }

    /// Called whenever an item enters the player's inventory.
    public void OnGetTool(string toolId)
    {
        List<string> list = statisticsData_Tool.toolIdList ??= new List<string>();
        if (!list.Contains(toolId))
        {
            list.Add(toolId);
            SaveManager.SaveObject(FileName, "unlockToolData", statisticsData_Tool);
        }
        CalculateUnlockPlayer6Condition();
    }

    public void CalculateUnlockPlayer6Condition()
    {
        if (statisticsData_UnlockPlayer6.haveArriveCondition) return;
        if ((statisticsData_Tool.toolIdList?.Count ?? 0) < UnlockPlayer6ToolCount) return;
        statisticsData_UnlockPlayer6.haveArriveCondition = true;
        SaveManager.SaveObject(FileName, "UnlockPlayer6", statisticsData_UnlockPlayer6);
        if (!TaskManager.IsTaskPassed(UnlockPlayer6Task)) TaskManager.TriggerTask(UnlockPlayer6Task, 1);
    }

    public bool ArriveUnlockPlayer6Condition() => statisticsData_UnlockPlayer6.haveArriveCondition;

    /// Distinct items found so far, and how many the sixth character asks for: the set count,
    /// or every item of the guide where the guide holds fewer (finding them all unlocks too).
    public (int found, int needed) UnlockPlayer6Progress(int guideItems)
    {
        int needed = guideItems > 0 ? Math.Min(UnlockPlayer6ToolCount, guideItems) : UnlockPlayer6ToolCount;
        return (Math.Min(statisticsData_Tool.toolIdList?.Count ?? 0, needed), needed);
    }

    /// Every item ever obtained, in the order first obtained; ids gone from the catalogue come
    /// back as its fallback item.
    public List<ToolConfigBase> GetHaveTool()
    {
        ToolManager? tools = GameManager.instance?.toolManager;
        var result = new List<ToolConfigBase>();
        if (tools == null) return result;
        foreach (string id in statisticsData_Tool.toolIdList ?? [])
        {
            ToolConfigBase? tool = tools.GetToolById(id);
            if (tool != null) result.Add(tool);
        }
        return result;
    }

    public void EventRoom_TimeMachine_StoreTool(string? toolId)
    {
        timeMachine_StoredTool.storedToolId = toolId;
        SaveManager.SaveObject(TimeMachineFileName, "StoredTool", timeMachine_StoredTool);
    }

    public string? EventRoom_TimeMachine_RetrieveTool() => timeMachine_StoredTool.storedToolId;

    public bool GetToutorialRecord() => statisticsData_Tutorial.havePassTutorial;

    public void SetToutorialRecord(bool pass)
    {
        statisticsData_Tutorial.havePassTutorial = pass;
        SaveManager.SaveObject(FileName, "Tutorial", statisticsData_Tutorial);
    }

    public int GetFinalLevelPassCount(string levelName) => statisticsData_FinalLevel.finalLevelDict.GetValueOrDefault(levelName);

    public void AddFinalLevelPassCount(string levelName)
    {
        Dictionary<string, int> dict = statisticsData_FinalLevel.finalLevelDict;
        dict[levelName] = dict.GetValueOrDefault(levelName) + 1;
        SaveManager.SaveObject(FileName, "FinalLevel", statisticsData_FinalLevel);
    }

    /// The counts start empty at the next start; those in memory stay.
    public void ClearAllFinalLevelPassCount() => SaveManager.Save(FileName, "FinalLevel", null);
}
