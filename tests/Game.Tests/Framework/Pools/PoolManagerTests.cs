/*
 * Checks how PoolManager hands out scene objects and components, takes them back at once or after
 * a delay, and copes with destroyed or missing ones. It uses the pool of a running game, because
 * returned instances are parked below the GameManager and delayed returns advance with the game's
 * frames and state. Tests take from the pool, return, then take again: getting the same instance
 * proves it was pooled, a different one that it was not. The template's name, "Spark", ends
 * several of the expected log texts.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Pools;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Pools;

public class PoolManagerTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;
    private readonly PoolManager pool;
    private readonly SceneObject template = SceneObject.CreateTemplate("Spark");

    /// <summary>
    /// Empty on purpose: the component tests need only a type to pool by.
    /// </summary>
    private sealed class Marker : Component { }

    public PoolManagerTests()
    {
        gm = road.RunToTitle();
        pool = gm.poolManager;
        template.AddComponent<Marker>();
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Matches the whole text and only error entries, so a test can demand an exact number of
    /// reports.
    /// </summary>
    private int Errors(string text) => road.Entries.Count(e => e.Kind == LogKind.Error && e.Text == text);

    [Fact]
    public void A_new_instance_is_named_as_its_template_and_a_returned_one_waits_hidden_in_the_container()
    {
        var parent = new SceneObject("Room");
        SceneObject made = pool.Get(template, parent.Transform)!;
        Assert.Equal("Spark", made.Name);
        Assert.Same(parent.Transform, made.Transform.Parent);

        pool.Recycle(template, made);
        Assert.Equal("PoolContainer", made.Transform.Parent!.SceneObject.Name);
        Assert.Same(gm.Transform, made.Transform.Parent.Parent);
        Assert.False(made.ActiveInHierarchy);

        Assert.Same(made, pool.Get(template, parent.Transform));
        Assert.True(made.ActiveInHierarchy);
    }

    /// <summary>
    /// If the second return were stored too, both takes would yield one object and two users would
    /// share it.
    /// </summary>
    [Fact]
    public void Returning_the_same_instance_twice_pools_it_once()
    {
        SceneObject made = pool.Get(template, null)!;
        pool.Recycle(template, made);
        pool.Recycle(template, made);

        Assert.Same(made, pool.Get(template, null));
        Assert.NotSame(made, pool.Get(template, null));
    }

    /// <summary>
    /// Thirty paused frames make 1.5 s, three times the delay, yet the instance stays active. In
    /// play, 8 frames make 0.4 s, still short of 0.5 s, and 4 more make 0.6 s, which is past it.
    /// </summary>
    [Fact]
    public void A_delayed_return_waits_in_game_time_and_the_instance_is_reused_after_it()
    {
        SceneObject made = pool.Get(template, null)!;
        pool.Recycle(template, made, 0.5f);
        gm.ChangeGameState(GameState.Pause, false);
        road.Frames(30, 0.05f);
        Assert.True(made.ActiveInHierarchy);

        gm.ChangeGameState(GameState.Gaming, false);
        road.Frames(8, 0.05f);
        Assert.True(made.ActiveInHierarchy);
        road.Frames(4, 0.05f);
        Assert.False(made.ActiveInHierarchy);
        Assert.Same(made, pool.Get(template, null));
    }

    /// <summary>
    /// The instance dies while its 0.2 s delay runs. When the time is up it counts as null, so one
    /// error is logged and the next take makes a new instance.
    /// </summary>
    [Fact]
    public void A_delayed_return_of_an_instance_destroyed_meanwhile_logs_and_pools_nothing()
    {
        SceneObject made = pool.Get(template, null)!;
        pool.Recycle(template, made, 0.2f);
        SceneObject.Destroy(made);
        road.Frames(10, 0.05f);

        Assert.Equal(1, Errors("存入nullSpark"));
        Assert.NotSame(made, pool.Get(template, null));
    }

    /// <summary>
    /// A single Get works through both dead entries, logging one error for each, before it falls
    /// back to a new instance.
    /// </summary>
    [Fact]
    public void Taking_from_a_pool_of_destroyed_entries_logs_each_and_makes_a_fresh_instance()
    {
        SceneObject a = pool.Get(template, null)!, b = pool.Get(template, null)!;
        pool.Recycle(template, a);
        pool.Recycle(template, b);
        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        road.Frames(1);

        SceneObject fresh = pool.Get(template, null)!;
        Assert.Equal(2, Errors("出现bug!!!为啥存进来一个空的东西?Spark"));
        Assert.Equal("Spark", fresh.Name);
        Assert.True(fresh.IsAlive);
    }

    /// <summary>
    /// The instance was made outside the pool, so its template has no pool when it comes back. The
    /// return is logged but still kept, and the next take gets that instance.
    /// </summary>
    [Fact]
    public void Returning_an_instance_of_an_unknown_template_makes_its_pool()
    {
        var other = SceneObject.CreateTemplate("Ember");
        SceneObject loose = SceneObject.Instantiate(other);
        pool.Recycle(other, loose);

        Assert.Contains("存入不存在的物体Ember", road.Texts);
        Assert.Same(loose, pool.Get(other, null));
    }

    [Fact]
    public void Misuse_is_logged_and_survived()
    {
        Assert.Null(pool.Get(null, null));
        pool.Recycle(template, null);
        pool.Recycle(null, pool.Get(template, null));

        Assert.Equal(1, Errors("空prefab"));
        Assert.Equal(1, Errors("存入nullSpark"));
        Assert.Equal(1, Errors("存入null prefab"));
    }

    /// <summary>
    /// The pool is keyed by Marker, so a component made from "Ember" is handed out for a request
    /// with "Spark". The double return stored it once, so the next take builds a new "Spark". With
    /// the pool then empty, a template without a Marker yields null.
    /// </summary>
    [Fact]
    public void Components_are_pooled_by_type_whatever_template_they_came_from()
    {
        var other = SceneObject.CreateTemplate("Ember");
        other.AddComponent<Marker>();
        Marker fromOther = pool.GetCompont<Marker>(other, null)!;
        Assert.Equal("Ember", fromOther.Name);
        pool.RecycleCompont(other, fromOther);
        pool.RecycleCompont(other, fromOther);

        Assert.Same(fromOther, pool.GetCompont<Marker>(template, null));
        Assert.Equal("Spark", pool.GetCompont<Marker>(template, null)!.Name);
        Assert.Null(pool.GetCompont<Marker>(SceneObject.CreateTemplate("Bare"), null));
    }
}
