using Cellbound.Bench.Storage;
using Cellbound.Engine.Json;
using Cellbound.Game.Storage;

namespace Cellbound.Bench.Tests.Storage;

/// The save store benchmark's set-up: a timed save really stores the run record.
public sealed class SaveStoreBenchmarkTests
{
    [Fact]
    public void A_save_stores_the_whole_run_record()
    {
        var bench = new SaveStoreBenchmark();
        bench.Setup();
        try
        {
            string expected = JsonText.Write(bench.Record);
            Assert.True(expected.Length > 1000, "the run record is nearly empty");
            SaveManager.Save("levelData", "data", new System.Text.Json.Nodes.JsonObject());
            bench.WaitForWriter();
            bench.Save_RunRecord();
            bench.WaitForWriter();
            // Read back from the files, as the next start of the game would.
            SaveManager.Init("steam", new Cellbound.Engine.Platform.PlatformServices(bench.Folder));
            Assert.Equal(expected, JsonText.Write(SaveManager.Load("levelData", "data")));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
