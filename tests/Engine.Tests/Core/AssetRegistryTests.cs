/*
 * Checks that asset templates are built once and handed out again, that asynchronous loads wait
 * for a frame, and that bad paths yield nothing. The registry tests go through runtime.Assets,
 * while the last one uses ContentFiles on a temporary folder of its own.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Core;

public class AssetRegistryTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Templates_build_once_and_async_loads_complete_in_a_later_frame()
    {
        int builds = 0;
        // The builder counts its runs and hangs a child under the root it is given. The root's
        // name, "Slime", comes from the path without folder and extension.
        runtime.Assets.RegisterTemplate("Assets/Actors/Slime.prefab", root => { builds++; new SceneObject("eye", root.Transform); });
        SceneObject? loaded = null;
        runtime.Assets.LoadAsync<SceneObject>("Assets/Actors/Slime.prefab", t => loaded = t);
        Assert.Null(loaded);
        runtime.RunFrame(0.01f);
        Assert.NotNull(loaded);
        Assert.Equal("Slime", loaded!.Name);
        Assert.False(loaded.IsLive);
        // A direct load after the asynchronous one returns the same template object, so the build
        // count stays at 1.
        Assert.Same(loaded, runtime.Assets.Load<SceneObject>("Assets/Actors/Slime.prefab"));
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData("../secrets.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("Assets/../../x")]
    [InlineData("C:\\x")]
    [InlineData("Assets/Unknown.prefab")]
    public void Unknown_and_unsafe_paths_are_refused(string path)
    {
        // A refused path gives null and not an exception, so callers have to test the result.
        Assert.Null(runtime.Assets.Load<SceneObject>(path));
        Assert.False(runtime.Assets.Exists(path));
    }

    [Fact]
    public void Content_files_cannot_be_read_outside_their_root()
    {
        string root = Path.Combine(Path.GetTempPath(), "cb-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "tables"));
        File.WriteAllText(Path.Combine(root, "tables", "a.json"), "{}");
        // The folder is deleted even when an assertion fails, so failed runs leave nothing behind
        // in the temporary directory.
        try
        {
            var files = new ContentFiles(root);
            Assert.Equal("{}", files.ReadText("tables/a.json"));
            Assert.Null(files.ReadText("../outside.json"));
            Assert.Equal(["tables/a.json"], files.List("tables"));
        }
        finally { Directory.Delete(root, true); }
    }
}
