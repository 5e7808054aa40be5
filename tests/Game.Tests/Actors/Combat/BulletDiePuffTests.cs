/*
 * Checks the puff shown where a ball ends, from its placing and turning to its return to the pool
 * and reuse. The tests build a ball carrying a puff template, fly it into a wall and then look up
 * the puff by its object name among the active sprite renderers. The flight helper stops on the
 * frame the ball ends, so a test sees the puff before it has played on.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Tests.Actors.Combat;

/// The puff a ball leaves where it ends: turned the way the ball flew, so its splash sits
/// against what it met; played once, hidden before the pool takes it back, fresh on reuse.
public sealed class BulletDiePuffTests : IDisposable
{
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The sprites are compared with what the puff shows, by identity in the reuse test, so this
    /// lookup has to yield the same Sprite objects as the puff uses.
    /// </summary>
    private Sprite[] PuffFrames =>
        CombatTemplates.Frames(world.road.Host.Runtime, CombatTemplates.BulletSheet, CombatTemplates.DiePuffFrames);

    private BulletValue BallWithPuff(SceneObject puff)
    {
        BulletValue v = CombatWorld.Ball(speed: 30f);
        v.dieEfx = puff;
        return v;
    }

    private SpriteRenderer[] ShownPuffs() => world.road.Host.Runtime.FindComponents<SpriteRenderer>()
        .Where(r => r.SceneObject.Name == "BulletDiePuff" && r.SceneObject.ActiveInHierarchy).ToArray();

    /// Fires at a wall three units away along `dir` and waits until the ball has ended there.
    private BulletBehaviour EndAgainstWall(BulletValue value, Vector2 dir)
    {
        world.Wall(dir * 3f, new Vector2(1f, 1f));
        BulletBehaviour bullet = world.Fire(value, Vector2.Zero, dir);
        // The near side is at most 2.5 units away and the ball covers 0.5 a frame, so 30 frames
        // are ample; the cap only bounds a failing run.
        for (int i = 0; i < 30 && !bullet.isDied; i++) world.Frames(1);
        Assert.Equal(BulletBehaviour.BulletDieReason.HitWall, bullet.destroyReason);
        return bullet;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, 0.8f)]
    public void A_ball_ending_at_a_wall_shows_a_splash_turned_the_way_it_flew(float x, float y)
    {
        var dir = new Vector2(x, y);
        Sprite[] frames = PuffFrames;
        Assert.True(frames.Length > 1);

        BulletBehaviour bullet = EndAgainstWall(BallWithPuff(CombatTemplates.DiePuff(world.road.Host.Runtime)), dir);

        SpriteRenderer puff = Assert.Single(ShownPuffs());
        Vector3 right = puff.Transform.Right;
        // The dot product of two unit vectors avoids the jump between 180 and -180 degrees that
        // comparing angles would meet for a ball flying left. Above 0.999 means within about 2.6
        // degrees.
        Assert.True(Vector2.Dot(new Vector2(right.X, right.Y), dir) > 0.999f, "puff faces " + right + " for a ball flying " + dir);
        Assert.True(puff.Enabled);
        Assert.Contains(puff.Sprite, frames);
        Vector2 end = bullet.lastFrameState.position + bullet.lastFrameState.offset;
        Assert.True(Vector2.Distance(end, new Vector2(puff.Transform.Position.X, puff.Transform.Position.Y)) < 1e-3f);
    }

    [Fact]
    public void The_puff_plays_its_frames_once_then_hides_until_the_pool_takes_it_back_and_replays_on_reuse()
    {
        SceneObject template = CombatTemplates.DiePuff(world.road.Host.Runtime);
        Sprite[] frames = PuffFrames;
        EndAgainstWall(BallWithPuff(template), Vector2.UnitX);
        SpriteRenderer puff = Assert.Single(ShownPuffs());
        BulletDiePuffPlayer player = puff.GetComponent<BulletDiePuffPlayer>()!;

        var seen = new List<Sprite?>();
        for (int i = 0; i < 30; i++)
        {
            // The sprite is recorded before the frame runs, so the first picture is not missed.
            // Repeats are skipped, which leaves the order in which the pictures first appeared.
            if (puff.Enabled && !seen.Contains(puff.Sprite)) seen.Add(puff.Sprite);
            world.Frames(1);
        }
        Assert.Equal(frames, seen);
        Assert.False(puff.Enabled);
        // An index of -1 marks a finished player. The object stays active until its pool time is
        // up, so hiding and returning are separate steps.
        Assert.Equal(-1, player.FrameIndex);
        Assert.True(puff.SceneObject.ActiveInHierarchy, "the puff went back to the pool early");

        // Back in the pool after its second, then out again for the next ball: from its first frame.
        world.Frames(60);
        Assert.Empty(ShownPuffs());
        EndAgainstWall(BallWithPuff(template), -Vector2.UnitY);
        SpriteRenderer again = Assert.Single(ShownPuffs());
        Assert.Same(puff, again);
        Assert.True(again.Enabled);
        Assert.Same(frames[0], again.Sprite);
    }

    [Fact]
    public void A_puff_marked_not_to_turn_keeps_its_upright_picture()
    {
        BulletValue v = BallWithPuff(CombatTemplates.DiePuff(world.road.Host.Runtime));
        v.dieEfx_NotRotate = true;
        // Flying left matters: a turned puff would be rotated by half a circle, whereas a ball
        // flying right would leave the rotation at identity either way.
        EndAgainstWall(v, -Vector2.UnitX);
        Assert.Equal(Quaternion.Identity, Assert.Single(ShownPuffs()).Transform.Rotation);
    }
}
