/*
 * Checks how TaskManager counts progress, passes tasks, pays rewards and keeps its state in the
 * save. TaskManager is static: Init loads a table together with the saved progress, so calling it
 * a second time stands for a restart. Rewards leave through static hooks, which most tests fill
 * with small fakes and clear with Reset. The last test starts a whole game instead and relies on
 * the hooks set there.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Progress;

public class TaskManagerTests
{
    /// <summary>
    /// "value" is the target count and "functionValue" the reward. Tasks with the same "valueLink"
    /// share progress, and "preTask" names the one that must pass first.
    /// </summary>
    private const string Table = """
        [
          {"key":"solo","value":3,"functionValue":{"Coin":10}},
          {"key":"first","value":1,"valueLink":"g"},
          {"key":"second","value":2,"valueLink":"g","preTask":"first"},
          {"key":"blocked","value":1,"valueLink":"g","disablePayType":[0]},
          {"key":"hero","value":1,"functionValue":{"ActorUnlcok":12}}
        ]
        """;

    /// <summary>
    /// Clears the hooks so that one test's fake, with the local variables it captured, is not
    /// called by another.
    /// </summary>
    private static void Reset()
    {
        TaskManager.giveCoins = null;
        TaskManager.actorRosterCount = null;
        TaskManager.unlockActor = null;
    }

    /// <summary>
    /// Two of three steps are done before the second Init, and one more passes the task, so the 2
    /// survived. The fourth trigger comes after the pass and must not pay again: 10 coins, not 20.
    /// </summary>
    [Fact]
    public void A_task_passes_at_its_target_rewards_once_and_keeps_its_progress_across_a_restart()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        Reset();
        int coins = 0;
        TaskManager.giveCoins = c => { coins += c; return true; };
        TaskManager.Init(Table);
        TaskManager.TriggerTask("solo", 1);
        TaskManager.TriggerTask("solo", 1);
        TaskManager.Init(Table);
        Assert.False(TaskManager.IsTaskPassed("solo"));
        TaskManager.TriggerTask("solo", 1);
        TaskManager.TriggerTask("solo", 1);
        Assert.True(TaskManager.IsTaskPassed("solo"));
        Assert.Equal(10, coins);
        Reset();
    }

    [Fact]
    public void Linked_tasks_share_progress_and_a_prerequisite_holds_back_only_linked_ones()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        Reset();
        // The linked task comes first in the table, so it is counted before its prerequisite passes.
        TaskManager.Init("""[{"key":"second","value":2,"valueLink":"g","preTask":"first"},{"key":"first","value":5,"valueLink":"g"}]""");
        // Adding 3 exceeds the target of "second", but its prerequisite holds it back. The amount
        // still counts for "first", which reaches 5 with the next 2.
        TaskManager.TriggerTask("second", 3);
        Assert.False(TaskManager.IsTaskPassed("second"));
        TaskManager.TriggerTask("first", 2);
        Assert.True(TaskManager.IsTaskPassed("first"));
        Assert.False(TaskManager.IsTaskPassed("second"));
        // A step of 1 is below the target of 2, so "second" passes now only because the progress
        // gathered while it was held back still counts.
        TaskManager.TriggerTask("first", 1);
        Assert.True(TaskManager.IsTaskPassed("second"));
    }

    /// <summary>
    /// The roster has 9 characters and the reward asks for 12. The pass is saved in spite of the
    /// error, so it still stands after the second Init.
    /// </summary>
    [Fact]
    public void A_character_reward_outside_the_roster_is_logged_and_the_task_still_saved_as_passed()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        Reset();
        TaskManager.actorRosterCount = () => 9;
        TaskManager.unlockActor = i => "角色" + i;
        TaskManager.Init(Table);
        TaskManager.TriggerTask("hero", 1);
        Assert.True(folder.Logged(LogKind.Error, "任务解锁的角色不存在: hero 12"));
        TaskManager.Init(Table);
        Assert.True(TaskManager.IsTaskPassed("hero"));
        Reset();
    }

    [Fact]
    public void Unknown_tasks_are_ignored_when_triggered_and_logged_when_asked()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        TaskManager.Init(Table);
        TaskManager.TriggerTask("nothing", 1);
        Assert.False(TaskManager.IsTaskPassed("nothing"));
        Assert.True(folder.Logged(LogKind.Error, "请不要尝试获取一个不存在的任务 nothing"));
    }

    /// <summary>
    /// No hook is set here, so the coins reach the player only if the started game connects
    /// giveCoins itself. The 30 comes from the game's own task table.
    /// </summary>
    [Fact]
    public void In_a_run_a_task_coin_reward_reaches_the_player()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-task-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = MainRun.Start(folder);
            MainRun.NewGame(host);
            PlayerActor player = GameManager.instance!.playerActors[0];
            int before = player.playerValue.money;
            TaskManager.TriggerTask("击败首领_1", 1);
            Assert.True(TaskManager.IsTaskPassed("击败首领_1"));
            Assert.Equal(before + 30, player.playerValue.money);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its folder is
            // deleted here.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
