using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Framework.Progress;

/// Holds one task's progress and keeps it in the save file "TaskDynamicData" under its key.
public sealed class TaskDynamicDataManager
{
    public const string FileName = "TaskDynamicData";

    public TaskDynamicData task = new();

    /// The stored progress, or a fresh one (count 0, not passed). A stored record that cannot be
    /// read is logged and started afresh.
    public void Load(string key)
    {
        TaskDynamicData? stored = null;
        try
        {
            stored = SaveManager.LoadObject<TaskDynamicData>(FileName, key);
        }
        catch (JsonRecordException e)
        {
            Log.Error("任务进度损坏 " + key + ": " + e.Message);
        }
        task = stored ?? new TaskDynamicData();
        task.key = key;
    }

    /// Saves the progress.
    public void TriggerValue() => SaveManager.SaveObject(FileName, task.key, task);
}
