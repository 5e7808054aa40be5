namespace Cellbound.Game.Framework.Progress;

/// A task's row with its progress.
public sealed class TaskDataManager
{
    public TaskStaticData staticData = new();
    public TaskDynamicDataManager dynamicData = new();
}
