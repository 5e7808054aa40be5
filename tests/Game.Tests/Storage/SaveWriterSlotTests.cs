/*
 * Checks how saving steps through four named copies, First, Second, Third and Forth, and what
 * happens when one cannot be written. The theory calls NextSlot directly on paths, while the fact
 * blocks a slot on disk and follows the copy through SaveManager and back.
 */
using Cellbound.Engine.Json;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

/// Where a copy goes when its slot will not take it.
public sealed class SaveWriterSlotTests : IDisposable
{
    private readonly SaveTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("/d/File/levelData_First", "/d/File/levelData_Second")]
    [InlineData("/d/File/levelData_Third", "/d/File/levelData_Forth")]
    [InlineData("/d/File/levelData_Forth", "/d/File/levelData_First")]   // round to the first again
    [InlineData("/d/File/game_Message_Second", "/d/File/game_Message_Third")]
    [InlineData("/d/File/levelData", "/d/File/levelData")]               // no slot: stays
    [InlineData("/d/File/levelData_Fifth", "/d/File/levelData_Fifth")]
    public void The_next_slot_of_a_copy(string path, string next) =>
        Assert.Equal(next, SaveWriter.NextSlot(path));

    [Fact]
    public void A_folder_in_place_of_a_slot_sends_the_copy_to_the_next_slot_without_any_other_write()
    {
        using var quick = new FailingSaveFiles();
        folder.Init();
        // The first save takes its slot before the folder is made, so the next save's turn falls
        // on Second.
        SaveManager.Save("levelData", "n", 1);
        SaveManager.Flush();
        Directory.CreateDirectory(folder.FileFolder + "levelData_Second");

        SaveManager.Save("levelData", "n", 2);
        SaveManager.Flush();

        // The write finishes off this thread's direct path, so the test polls until no trouble and
        // no retry remain.
        Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.None && SaveWriter.WaitingRetries == 0),
            "the copy never left the blocked slot");
        Assert.Equal(2, JsonText.Parse(folder.Copy("levelData_Third"))!["n"].ToInt());
        Assert.True(Directory.Exists(folder.FileFolder + "levelData_Second"));
        Assert.Contains(folder.Lines, l => l.kind == Cellbound.Engine.Diagnostics.LogKind.Error && l.text.Contains("levelData_Second", StringComparison.Ordinal));
        // Init runs again before the load, so the value is read back with the blocking folder
        // still present.
        folder.Init();
        Assert.Equal(2, SaveManager.Load("levelData", "n").ToInt());
    }
}
