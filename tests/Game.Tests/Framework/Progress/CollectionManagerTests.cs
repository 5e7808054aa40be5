/*
 * Checks the counts of CollectionManager and the records of StatisticsManager, each against its
 * own temporary save folder. The folder is initialised before any manager is made, so that what
 * they save and load stays inside it.
 */
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Progress;

public class CollectionManagerTests
{
    /// <summary>
    /// Two single additions reach the required 2. Removing 5 from 2 stops at 0 instead of going to
    /// -3.
    /// </summary>
    [Fact]
    public void Counts_add_up_never_go_below_zero_and_complete_at_the_required_count()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        var collections = new CollectionManager();
        collections.AddCollection(new CollectionType("碎片", 1));
        collections.AddCollection(new CollectionType("碎片", 1));
        Assert.True(collections.IsCollectionComplete(new CollectionType("碎片", 2)));
        collections.RemoveCollection(new CollectionType("碎片", 5));
        Assert.Equal(0, collections.GetCollectionNum("碎片"));
    }

    [Fact]
    public void The_eightieth_distinct_item_reaches_the_sixth_character_condition_once()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        // The table must hold this task before the eightieth item arrives, because triggering an
        // unknown task is ignored.
        TaskManager.Init("""[{"key":"解锁Player6","value":1}]""");
        var statistics = new StatisticsManager();
        statistics.Init();
        Assert.False(statistics.GetToutorialRecord());
        // The loop adds t0 to t78, 79 distinct items. Repeating t0 must not count, so only t79
        // brings the total to 80.
        for (int i = 0; i < 79; i++) statistics.OnGetTool("t" + i);
        statistics.OnGetTool("t0");
        Assert.False(statistics.ArriveUnlockPlayer6Condition());
        statistics.OnGetTool("t79");
        Assert.True(statistics.ArriveUnlockPlayer6Condition());
        Assert.True(TaskManager.IsTaskPassed("解锁Player6"));

        statistics.SetToutorialRecord(true);
        statistics.AddFinalLevelPassCount("第三关");
        statistics.EventRoom_TimeMachine_StoreTool("SharpTip");
        // A second manager shares no fields with the first, so what it reports was read back from
        // the save.
        var reloaded = new StatisticsManager();
        reloaded.Init();
        Assert.Equal(80, reloaded.statisticsData_Tool.toolIdList!.Count);
        Assert.True(reloaded.GetToutorialRecord());
        Assert.Equal(1, reloaded.GetFinalLevelPassCount("第三关"));
        Assert.Equal("SharpTip", reloaded.EventRoom_TimeMachine_RetrieveTool());
        _ = SaveManager.Load(StatisticsManager.FileName, "unlockToolData");
    }
}
