/*
 * Feeds the in-game console with entries and checks how it groups, counts, filters and queues
 * them. Each test gets its own runtime with an empty scene and a preference file in a temporary
 * folder, and builds the tool through Console(). Entries come in directly through ReceiveDebugInfo
 * or through the log, and those from another thread are held until Drain runs on the main one.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Dev;

namespace Cellbound.Game.Tests.Services.Dev;

/// The console's groups, counters, similar texts and filters.
public sealed class DebugToolTests : IDisposable
{
    private readonly Runtime runtime = new();
    /// <summary>
    /// The random part keeps runs at the same time out of each other's preferences, and the folder
    /// can be deleted whole afterwards.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-console-" + Guid.NewGuid().ToString("N"));
    private readonly PreferenceStore prefs;

    public DebugToolTests()
    {
        runtime.Scenes.Register("Console", _ => { });
        runtime.Scenes.Load("Console");
        Directory.CreateDirectory(folder);
        prefs = new PreferenceStore(Path.Combine(folder, "preferences.json"));
    }

    public void Dispose()
    {
        // The runtime goes first, so nothing it still runs can reach for the preference file after
        // the folder is gone.
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private DebugTool Console()
    {
        var obj = new SceneObject("Console");
        // The object is inactive while the component is added, so the tool's enabling step waits
        // until the test's preference store is set. On an active object it would run before that
        // store was in place.
        obj.SetActive(false);
        DebugTool tool = obj.AddComponent<DebugTool>();
        tool.preferences = prefs;
        obj.SetActive(true);
        return tool;
    }

    /// <summary>
    /// The rows fit the longer length less the characters both share, whatever their order: 3 - 2 =
    /// 1, 3 - 3 = 0 and 4 - 0 = 4.
    /// </summary>
    [Theory]
    [InlineData("abc", "abd", 1)]
    [InlineData("abc", "cba", 0)]
    [InlineData("", "abcd", 4)]
    public void Distance_counts_unmatched_characters(string a, string b, int expected) =>
        Assert.Equal(expected, DebugTool.Distance(a, b));

    [Fact]
    public void One_error_ten_thousand_times_is_one_group_and_similar_texts_join()
    {
        DebugTool tool = Console();
        for (int i = 0; i < 10000; i++) tool.ReceiveDebugInfo("boom", "at Boom()", LogKind.Error);
        // The two texts differ in one character, so they fall into one group. Each keeps its own
        // entry there, and the group shows the newer text.
        tool.ReceiveDebugInfo("wave 12", "", LogKind.Log);
        tool.ReceiveDebugInfo("wave 13", "", LogKind.Log);
        Assert.Equal(2, tool.debugInfo!.Count);
        DebugFolder errors = tool.debugInfo.Values.First(g => g.type == LogKind.Error);
        Assert.Equal(10000, errors.count);
        // The count itself goes on to 10000; only the label stops at four digits.
        Assert.Equal(" 9999+ ", DebugTool.CountLabel(tool.errorCount));
        Assert.Equal(" 12 ", DebugTool.CountLabel(12));
        DebugFolder waves = tool.debugInfo.Values.First(g => g.type == LogKind.Log);
        Assert.Equal(2, waves.info.Count);
        Assert.Equal("wave 13", waves.lastCondition);
    }

    [Fact]
    public void Filters_start_on_survive_a_restart_and_never_hide_exceptions()
    {
        DebugTool tool = Console();
        Assert.True(tool.showLog && tool.showWarning && tool.showError);
        tool.showWarning = false;
        // Switching the object off and on stands in for a restart: the tool has to read its
        // filters back from the preference store.
        tool.SceneObject.SetActive(false);
        tool.SceneObject.SetActive(true);
        Assert.False(tool.showWarning);
        Assert.True(tool.showLog);
        tool.showLog = tool.showError = false;
        Assert.True(tool.Listed(LogKind.Exception));
        Assert.False(tool.Listed(LogKind.Error));
    }

    [Fact]
    public void Entries_from_other_threads_wait_for_the_main_thread_in_order()
    {
        DebugTool tool = Console();
        Thread worker = new(() =>
        {
            for (int i = 0; i < 50; i++) Log.Warning("from the worker " + i);
        });
        worker.Start();
        // The worker has finished before the check, so its 50 entries have been logged, and their
        // absence shows that they wait in the queue.
        worker.Join();
        Assert.DoesNotContain(tool.debugInfo!.Values, g => g.lastCondition.StartsWith("from the worker", StringComparison.Ordinal));
        var box = new SceneObject("Box").AddComponent<sqlitetest>();
        box.text = box.SceneObject.AddComponent<Engine.Ui.Text>();
        box.log("from the box");
        Assert.Equal("from the box\n", box.text.Content);
        tool.Drain();
        Assert.Equal(50, tool.warningCount);
        Assert.Contains(tool.debugInfo.Values, g => g.lastCondition == "from the box");
        // The last worker entry is the one its group shows, as it must be if the queue is emptied
        // in the order it was filled.
        Assert.Contains(tool.debugInfo.Values, g => g.lastCondition == "from the worker 49");
    }
}
