/*
 * Checks an enemy that keeps one beetle out, sends a new one when it is killed, and draws a band
 * of triangles toward it. The constructor stands the middleman on a floor, and Until runs frames
 * until a living beetle is found or the time is up. The tests then kill the beetle, recall it
 * through FatherToChild, or move it close, and look at the replacement, the animation state or the
 * band's corners. One test builds a band by hand to check its triangle indices alone.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The middleman on a flat floor, its own tree stopped, with the band it draws to its beetle.
public sealed class MiddlemanTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(30f, 14f), new Vector2(0f, 5f));
    private readonly ActorBase middleman;
    private readonly Middleman man;

    public MiddlemanTests()
    {
        world.Block(-14, -1, 14, -1);
        middleman = world.Still(RosterPaths.Middleman, new Vector2(0f, 0.5f));
        man = middleman.GetComponent<Middleman>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs at least one frame before looking, and skips a beetle that is dying, so a just killed
    /// one is never returned. Null means that none came in time: a failure for some callers, the
    /// expected result after a recall.
    /// </summary>
    private ActorBase? Until(float seconds)
    {
        for (float t = 0f; t < seconds; t += GameRoad.FrameSeconds)
        {
            world.Road.Frames(1);
            if (man.child != null && man.child.IsAlive && man.child.lifeSystem?.isDie != true) return man.child;
        }
        return null;
    }

    /// <summary>
    /// Counts by name over the whole room instead of reading man.child, so a stray beetle that the
    /// middleman no longer refers to would still show.
    /// </summary>
    private int LiveBeetles() => world.Room.actors.Count(a => a != null && a.IsAlive && a.actorNameKey == "机械虫" && a.lifeSystem?.isDie != true);

    [Fact]
    public void A_killed_beetle_comes_back_and_a_recalled_one_stays_away()
    {
        ActorBase first = Until(2f) ?? throw new Xunit.Sdk.XunitException("no beetle at the start");
        // Out of its birth first: a spawner asked again during a birth doubles it.
        world.Road.Frames(40);
        TaskWorld.Kill(first);
        ActorBase second = Until(2f) ?? throw new Xunit.Sdk.XunitException("the killed beetle was not replaced");
        Assert.NotSame(first, second);

        // A recall also kills the beetle, but must not bring another. The wait of 3 s is longer
        // than the 2 s within which a shot one has to be replaced.
        man.FatherToChild();
        world.Road.Frames(1);
        Assert.True(second.lifeSystem.isDie);
        Assert.Null(Until(3f));
        Assert.Equal(0, LiveBeetles());
    }

    [Fact]
    public void The_wave_comes_a_delay_after_each_spawn()
    {
        ActorBase beetle = Until(2f)!;
        // Past the first wave.
        world.Road.Frames(90);
        TaskWorld.Kill(beetle);
        world.Road.Frames(1);
        // The spawn is at once; the wave follows `childBirthInvokeTime` later.
        var anim = man.fatherAnim!;
        Assert.NotEqual(Middleman.BirthState, anim.CurrentStateName);
        // Rounds the delay up to whole frames and adds one, so the delay has surely run out
        // whatever fraction of a frame it ends on.
        world.Road.Frames((int)MathF.Ceiling(man.childBirthInvokeTime / GameRoad.FrameSeconds) + 1);
        Assert.Equal(Middleman.BirthState, anim.CurrentStateName);
    }

    /// (corner points, triangles)
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 3)]
    public void The_band_fans_out_from_its_first_corner(int corners, int triangles)
    {
        var holder = new SceneObject("Band");
        FanMesh mesh = new SceneObject("Mesh", holder.Transform).AddComponent<FanMesh>();
        FanShapeMeshEffect band = holder.AddComponent<FanShapeMeshEffect>();
        // The mesh and the corner list are filled in before the first frame, so the band never
        // runs half set up.
        band.meshFilter = mesh;
        for (int i = 0; i < corners; i++)
        {
            var p = new SceneObject("V" + i, holder.Transform);
            p.Transform.LocalPosition = new Vector3(i * 0.5f, i * 0.2f, 0f);
            band.vertexesTrans.Add(p.Transform);
        }
        world.Road.Frames(1);
        band.RefrestMesh();
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(3 * triangles, band.triangles.Length);
        // Triangle k joins corner 0 with corners k + 1 and k + 2, so n corners give n - 2
        // triangles. Five corners give (0, 1, 2), (0, 2, 3) and (0, 3, 4).
        for (int k = 0; k < triangles; k++) Assert.Equal(new[] { 0, k + 1, k + 2 }, band.triangles[(k * 3)..(k * 3 + 3)]);
    }

    [Fact]
    public void Without_a_beetle_the_band_folds_and_with_a_close_one_its_string_never_turns_over()
    {
        FanShapeMeshEffect band = middleman.Transform.Find("Band")!.SceneObject.GetComponent<FanShapeMeshEffect>()!;
        ActorBase beetle = Until(2f)!;
        // Right beside the centre: less room than the knot and the hook take.
        float x0 = band.vertexesTrans[0].Position.X;
        beetle.Transform.Position = new Vector3(x0 + 0.35f, beetle.Transform.Position.Y, 0f);
        world.Road.Frames(1);
        Assert.True(band.zhong!.Enabled);
        // The width must stop at 0: a plain subtraction of the end pieces from so short a gap
        // would go negative and mirror the string. It stays enabled all the same.
        Assert.Equal(0f, band.zhong.Size.X);

        man.FatherToChild();
        world.Road.Frames(3);
        // Read again after the recall, so the corners are compared with where the first one is
        // now. All on one x means the band has no width left.
        x0 = band.vertexesTrans[0].Position.X;
        Assert.All(band.vertexesTrans, v => Assert.Equal(x0, v.Position.X, 3));
        Assert.False(band.qian!.Enabled);
    }
}
