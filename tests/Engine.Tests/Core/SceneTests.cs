/*
 * Checks when scenes load, reload and unload, and which objects live through it. Scenes are
 * registered as builder callbacks on runtime.Scenes. Load takes effect at once, whereas additive
 * loads, reloads and unloads are checked after a further frame. The last test covers lookup by
 * name and tag.
 */
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Additive_loads_complete_in_a_later_frame_and_reload_keeps_objects_marked_to_survive()
    {
        int startupBuilds = 0;
        runtime.Scenes.Register("Startup", _ => { startupBuilds++; new SceneObject("boot"); });
        runtime.Scenes.Register("LevelScene", _ => new SceneObject("level"));
        runtime.Scenes.Load("Startup");

        var survivor = new SceneObject("console");
        survivor.KeepAcrossLoads();

        SceneLoad load = runtime.Scenes.LoadAdditiveAsync("LevelScene");
        bool completed = false;
        // The handler can still be attached after the load was requested, because the load
        // completes no earlier than the next frame.
        load.Completed += _ => completed = true;
        Assert.False(runtime.Scenes.IsLoaded("LevelScene"));
        runtime.RunFrame(0.01f);
        Assert.True(completed);
        Assert.True(runtime.Scenes.IsLoaded("LevelScene"));
        Assert.NotNull(SceneObject.Find("level"));

        // Kept from before the reload, because a search by name afterwards would find the newly
        // built object and not show that this one died.
        SceneObject boot = SceneObject.Find("boot")!;
        runtime.Scenes.Reload();
        runtime.RunFrame(0.01f);
        Assert.False(boot.IsAlive);
        Assert.False(runtime.Scenes.IsLoaded("LevelScene"));
        // Startup was built by the first load and again by the reload. The additive scene goes
        // away and is not brought back.
        Assert.Equal(2, startupBuilds);
        Assert.True(survivor.IsAlive);
        Assert.Same(survivor, SceneObject.Find("console"));
    }

    [Fact]
    public void Unload_destroys_the_scene_objects()
    {
        runtime.Scenes.Register("Startup", _ => { });
        runtime.Scenes.Register("LevelScene", _ => new SceneObject("level"));
        runtime.Scenes.Load("Startup");
        runtime.Scenes.LoadAdditiveAsync("LevelScene");
        runtime.RunFrame(0.01f);
        SceneObject level = SceneObject.Find("level")!;
        runtime.Scenes.UnloadAsync("LevelScene");
        // The objects are gone once this frame has run, and the scene no longer counts as loaded.
        runtime.RunFrame(0.01f);
        Assert.False(level.IsAlive);
        Assert.False(runtime.Scenes.IsLoaded("LevelScene"));
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        var a = new SceneObject("player") { Tag = "Player" };
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        a.SetActive(false);
        Assert.Null(SceneObject.Find("player"));
    }
}
