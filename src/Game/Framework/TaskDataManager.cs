namespace Cellbound.Game.Framework;

/// A task's row with its progress.
public sealed class TaskDataManager
{
    public TaskStaticData staticData = new();
    public TaskDynamicDataManager dynamicData = new();
}
