using System.Globalization;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Progress;

/// The task registry: lifetime goals counted across runs. A task gains progress when game code
/// triggers it, passes once at its target and then gives its reward (coins, or a character).
public static class TaskManager
{
    /// Every task by key, in table order.
    public static Dictionary<string, TaskDataManager> tasks = new();

    private static readonly List<string> order = new();

    /// Gives coins to the player in the scene; false when there is no player. Set by the player.
    public static Func<int, bool>? giveCoins;

    /// The number of playable characters. Set by the character roster.
    public static Func<int>? actorRosterCount;

    /// Unlocks the character at that roster index (from 0) and answers its shown name. Set by
    /// the character roster.
    public static Func<int, string>? unlockActor;

    /// Builds the registry from the task-table text; a table that cannot be read is logged and
    /// leaves no tasks.
    public static void Init(string? taskMap)
    {
        tasks = new Dictionary<string, TaskDataManager>();
        order.Clear();
        if (string.IsNullOrEmpty(taskMap)) return;
        List<TaskStaticData> rows;
        try
        {
            rows = JsonRecord.Deserialize<List<TaskStaticData>>(taskMap);
        }
        catch (JsonRecordException e)
        {
            Log.Error("任务表无法读取: " + e.Message);
            return;
        }
        foreach (TaskStaticData row in rows)
        {
            if (row == null || string.IsNullOrEmpty(row.key)) continue;
            row.valueLink ??= "";
            var data = new TaskDataManager { staticData = row };
            data.dynamicData.Load(row.key);
            if (!tasks.TryAdd(row.key, data))
            {
                Log.Error("任务表中重复的任务: " + row.key);
                continue;
            }
            order.Add(row.key);
        }
        foreach (TaskDataManager task in tasks.Values)
        {
            string? pre = task.staticData.preTask;
            if (!string.IsNullOrEmpty(pre) && !tasks.ContainsKey(pre))
                Log.Error("任务 " + task.staticData.key + " 的前置任务不存在: " + pre);
        }
    }

    /// Adds `value` to the task, or to every unpassed task of its link group, and passes those
    /// that reach their target.
    public static void TriggerTask(string key, int value)
    {
        if (!CheckTaskValidate(key, value)) return;
        TaskDataManager named = tasks[key];
        string link = named.staticData.valueLink;
        if (link.Length > 0)
        {
            foreach (string k in order)
            {
                TaskDataManager task = tasks[k];
                if (task.staticData.valueLink != link || task.dynamicData.task.passThrough) continue;
                task.dynamicData.task.triggerValue += value;
                bool reached = task.dynamicData.task.triggerValue >= task.staticData.value;
                PassAndSave(task, reached && PrerequisiteMet(task));
            }
            return;
        }
        if (named.dynamicData.task.passThrough) return;
        named.dynamicData.task.triggerValue += value;
        PassAndSave(named, named.dynamicData.task.triggerValue >= named.staticData.value);
    }

    // The progress is saved even when the reward fails, so a passed task stays passed.
    private static void PassAndSave(TaskDataManager task, bool pass)
    {
        try
        {
            if (pass)
            {
                task.dynamicData.task.passThrough = true;
                TaskPassThrough(task.staticData.key);
            }
        }
        finally
        {
            task.dynamicData.TriggerValue();
        }
    }

    // A prerequisite that names no task counts as met (the table check reports it at start-up).
    private static bool PrerequisiteMet(TaskDataManager task)
    {
        string? pre = task.staticData.preTask;
        if (string.IsNullOrEmpty(pre) || !tasks.TryGetValue(pre, out TaskDataManager? preTask)) return true;
        return preTask.dynamicData.task.passThrough;
    }

    /// False for an unknown key and for a task disabled under the channel's pay type.
    public static bool CheckTaskValidate(string key, int value)
    {
        _ = value;
        if (!tasks.TryGetValue(key, out TaskDataManager? task)) return false;
        List<int>? disabled = task.staticData.disablePayType;
        ChannelConfig? channel = GameManager.instance?.referenceVariables.channel;
        if (disabled == null || channel == null) return true;
        return !disabled.Contains((int)channel.payType);
    }

    /// Gives the task's reward.
    public static void TaskPassThrough(string key)
    {
        if (!tasks.TryGetValue(key, out TaskDataManager? task)) return;
        if (task.staticData.functionValue is not System.Text.Json.Nodes.JsonObject reward) return;
        if (reward.Get("Coin") is { } coinNode)
        {
            int coins = Expand.ToInt(coinNode);
            if (giveCoins == null || !giveCoins(coins))
                Log.Error("任务奖励金币时没有玩家: " + key + " " + coins.ToString(CultureInfo.InvariantCulture));
        }
        if (reward.Get("ActorUnlcok") is { } actorNode)
        {
            string text = actorNode.ToStr(null) ?? JsonText.Write(actorNode);
            int count = actorRosterCount?.Invoke() ?? 0;
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < 1 || n > count || unlockActor == null)
            {
                Log.Error("任务解锁的角色不存在: " + key + " " + text);
                return;
            }
            string name = unlockActor(n - 1);
            UIManager.instance?.ShowUIPanel("TextTipPanel", null,
                [GameTexts.Get("已解锁") + "<size=60><color=" + TextTipPanel.ToastColor + ">" + GameTexts.Get(name) + "</color></size>"]);
        }
    }

    /// Whether the task has passed; an unknown key is logged and answers false.
    public static bool IsTaskPassed(string key)
    {
        if (tasks.TryGetValue(key, out TaskDataManager? task)) return task.dynamicData.task.passThrough;
        Log.Error("请不要尝试获取一个不存在的任务 " + key);
        return false;
    }
}
