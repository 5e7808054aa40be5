/*
 * Drives the callback-style asset loader on a running game road, using a factory registered under
 * a test path. The tests cover when the callback runs, what goes into the cache, and how missing
 * or refused paths answer. The cache is static, so it is emptied after the road reaches the title
 * and again on disposal.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Assets;

public class AssetsManagerTests : IDisposable
{
    private const string Path = "test/thing";
    private readonly GameRoad road = new();
    private int made;

    private sealed class Thing { }

    public AssetsManagerTests()
    {
        road.RunToTitle();
        AssetsManager.UnloadCache();
        // The factory counts its runs, which lets a test show that nothing was built.
        road.Host.Runtime.Assets.Register(Path, () => { made++; return new Thing(); });
    }

    public void Dispose()
    {
        AssetsManager.UnloadCache();
        road.Dispose();
    }

    [Fact]
    public void An_uncached_load_answers_in_a_later_frame_and_a_cached_hit_answers_at_once()
    {
        Thing? first = null;
        AssetsManager.LoadAssets<Thing>(Path, t => first = t, true);
        // No frame has run since the call, so null here means that the callback was put off.
        Assert.Null(first);
        road.Frames(2);
        Assert.NotNull(first);

        Thing? second = null;
        AssetsManager.LoadAssets<Thing>(Path, t => second = t, true);
        Assert.Same(first, second);
    }

    [Fact]
    public void Two_loads_before_either_completes_both_answer_and_a_load_without_caching_adds_nothing()
    {
        int answers = 0;
        AssetsManager.LoadAssets<Thing>(Path, _ => answers++, false);
        road.Frames(2);
        Assert.False(AssetsManager.assetsCache.ContainsKey(typeof(Thing)));

        AssetsManager.LoadAssets<Thing>(Path, _ => answers++, true);
        AssetsManager.LoadAssets<Thing>(Path, _ => answers++, true);
        road.Frames(2);
        // One answer from the load without caching plus two from the overlapping pair; the pair
        // still leaves a single cache entry.
        Assert.Equal(3, answers);
        Assert.Single(AssetsManager.assetsCache[typeof(Thing)]);
    }

    [Fact]
    public void A_failed_load_is_logged_answers_none_and_is_cached_until_the_cache_is_emptied()
    {
        bool answered = false;
        // Starts as a real object, so null afterwards must have come from the callback.
        Thing? got = new();
        AssetsManager.LoadAssets<Thing>("test/missing", t => { answered = true; got = t; }, true);
        road.Frames(2);
        Assert.True(answered);
        Assert.Null(got);
        Assert.Contains(road.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("test/missing", StringComparison.Ordinal));

        answered = false;
        AssetsManager.LoadAssets<Thing>("test/missing", _ => answered = true, true);
        // No frame is stepped here: the failure itself was cached, so the answer comes within the
        // call.
        Assert.True(answered);

        AssetsManager.UnloadCache();
        answered = false;
        AssetsManager.LoadAssets<Thing>("test/missing", _ => answered = true, true);
        // With the cache empty the load is deferred again, so nothing has answered yet.
        Assert.False(answered);
    }

    [Fact]
    public void Unsafe_paths_are_refused()
    {
        Thing? got = new();
        AssetsManager.LoadAssets<Thing>("../outside", t => got = t, false);
        road.Frames(2);
        Assert.Null(got);
        Assert.Equal(0, made);
    }
}
