namespace Cellbound.Game.Framework.Progress;

/// A task's saved progress.
public sealed class TaskDynamicData
{
    public string key = "";
    public int triggerValue;
    public bool passThrough;
}
