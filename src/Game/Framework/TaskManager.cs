namespace Cellbound.Game.Framework;

/// The task registry: lifetime goals counted across runs.
public static class TaskManager
{
    /// Builds the registry from the task-table text. The table reader is still to come; until
    /// then there are no tasks.
    public static void Init(string? taskMap) => _ = taskMap;
}
