/*
 * Tests the tree boss in a walled BossArena, stepping the game frame by frame and reading the
 * state of the actors. Tree spawns the boss with its behaviour tree switched off, so nothing
 * attacks unless a test starts it. Lashed builds on that to give a player already caught by the
 * branch, and Bind looks up the buff which holds that player. The seed and nut tests skip the lash
 * and place their objects themselves. A change usually needs at least one frame before its effect
 * can be read.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Bosses;

using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// The blighted tree's binding branch, its seeds and its rolling nuts, in a boss room.
public sealed class BlightedTreeTests : IDisposable
{
    private readonly BossArena arena = new();

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// The behaviour tree goes off before the first frame runs, otherwise its first tick could pick
    /// a skill and disturb the test.
    /// </summary>
    private ActorBase Tree(float x)
    {
        ActorBase boss = arena.Boss(RosterPaths.BlightedTree, x);
        BossArena.TreeOf(boss).Enabled = false;
        arena.Road.Frames(1);
        return boss;
    }

    /// <summary>
    /// Asks for the branch's own tag as well as the name, so a cannot-move buff from another source
    /// does not count as the binding.
    /// </summary>
    private static BuffBase? Bind(PlayerActor p) => p.GetBuffByNameAndTag(BuffNames.cantMoveBuff, VariantTree_Branch.BuffTag);

    /// A lash that catches the player standing in its reach.
    private (PlayerActor player, SceneObject branch) Lashed()
    {
        PlayerActor player = arena.GodPlayer(2.4f);
        // With no gravity the player stays at the height where it was placed while the lash
        // reaches it.
        player.SceneObject.AddComponent<Engine.Physics.Body>().GravityScale = 0f;
        ActorBase tree = Tree(0f);
        SceneObject branch = tree.Transform.Find("Branch")!.SceneObject;
        branch.SetActive(true);
        arena.Road.Frames(3);
        return (player, branch);
    }

    /// (the stick's horizontal value frame by frame, seconds taken off the binding)
    [Theory]
    [InlineData(new[] { 0f, 1f, 1f, 1f }, 0.13f)]
    [InlineData(new[] { 0f, 1f, 0f, 1f }, 0.26f)]
    [InlineData(new[] { 1f, -1f, 1f }, 0.39f)]
    [InlineData(new[] { 0.99f, 0.99f, 0.99f }, 0f)]
    public void Each_new_full_push_of_the_stick_shortens_the_binding(float[] pushes, float off)
    {
        (PlayerActor player, _) = Lashed();
        BuffBase bind = Assert.IsType<BuffBase>(Bind(player));
        var efx = arena.World.Room.contentRoot!.GetComponentInChildren<VariantTree_BindingEfx>()!;
        Assert.Same(player, efx.player);
        // Sets the remembered stick value to rest, so a row that opens with 1 counts its first
        // frame as a new push.
        efx.lastHorizontal = 0f;
        float before = bind.time;
        // The stick of a pad, pushed as the row says.
        Engine.Input.GamepadState pad = arena.Road.Host.Runtime.Input.Gamepads[0];
        pad.Feed(true, "test pad");
        // Only a change to a full push counts, at 0.13 s each. Holding 1 for three frames gives
        // one push (0.13), letting go between pushes gives two (0.26), and 1, -1, 1 gives three
        // (0.39) without passing through zero. A steady 0.99 is never full and gives none.
        foreach (float h in pushes)
        {
            pad.FeedAxis(Engine.Input.GamepadAxis.LeftX, h);
            arena.Road.Frames(1);
        }
        pad.FeedAxis(Engine.Input.GamepadAxis.LeftX, 0f);
        // The binding also runs down by itself while the stick is fed: four frames take about
        // 0.067 s, which must be kept apart from what the pushes take.
        float passed = pushes.Length / 60f;
        Assert.Equal(before - passed - off, bind.time, 2);
    }

    [Fact]
    public void The_binding_holds_the_player_still_until_another_hit_frees_them_and_takes_its_vines()
    {
        (PlayerActor player, SceneObject branch) = Lashed();
        Assert.NotNull(Bind(player));
        Assert.True(player.IsHaveBuffByName(BuffNames.disableAnimBuff));
        SceneObject vines = arena.World.Room.contentRoot!.GetComponentInChildren<VariantTree_BindingEfx>()!.SceneObject;

        // Its own lash does not free; another hit does.
        AttackCollider lash = branch.GetComponent<AttackCollider>()!;
        // Calls the hit hook directly with the branch's own collider, which is how the binding
        // tells its own lash from a foreign hit.
        player.OnHitReturnHitMessageBeforeReduceHP!.Invoke(new HitMessage { damage = 1f, attackCollider = lash });
        Assert.NotNull(Bind(player));
        player.OnHitReturnHitMessageBeforeReduceHP!.Invoke(new HitMessage { damage = 1f, hitType = HitType.Bullet });
        arena.Road.Frames(1);
        Assert.Null(Bind(player));
        Assert.False(player.IsHaveBuffByName(BuffNames.disableAnimBuff));
        Assert.False(vines.IsAlive);
    }

    [Fact]
    public void A_second_branch_on_a_bound_player_adds_vines_but_no_second_binding_and_they_go_with_the_first()
    {
        (PlayerActor player, SceneObject branch) = Lashed();
        // Switching the branch off and on again makes it lash a second time. The frame between
        // lets the switch-off take effect first.
        branch.SetActive(false);
        arena.Road.Frames(1);
        branch.SetActive(true);
        arena.Road.Frames(3);
        Assert.Single(player.buffList, b => b.name == BuffNames.cantMoveBuff);
        var vines = arena.World.Room.contentRoot!.GetComponentsInChildren<VariantTree_BindingEfx>();
        Assert.Equal(2, vines.Count);

        // Three frames last 0.05 s, enough for the remaining 0.01 s to run out and for both sets
        // of vines to go.
        Bind(player)!.time = 0.01f;
        arena.Road.Frames(3);
        Assert.All(vines, v => Assert.False(v.IsAlive));
    }

    [Fact]
    public void A_seed_bursts_once_started_in_eight_tenths_of_a_second_and_the_trees_death_bursts_them_all()
    {
        ActorBase tree = Tree(8f);
        ActorBase seed = arena.World.Spawn(RosterPaths.BlightSeed, new Vector2(-4f, -7.5f));
        arena.Road.Frames(1);
        VariantTree_Seed s = seed.GetComponent<VariantTree_Seed>()!;
        TaskWorld.Kill(tree);
        // Checked with no frame in between: the tree's death must start the seed's fuse at once.
        // The seed then still lives at 0.7 s and is dead by 0.9 s, either side of the 0.8 s fuse.
        Assert.True(s.hasDie);
        arena.Seconds(0.7f);
        Assert.False(seed.lifeSystem.isDie);
        arena.Seconds(0.2f);
        Assert.True(seed.lifeSystem.isDie);
    }

    [Fact]
    public void A_nut_rolls_off_its_first_frame_and_bursts_once_where_a_wall_stops_it()
    {
        ActorBase tree = Tree(14f);
        SceneObject template = arena.Road.Host.Runtime.Assets.Load<SceneObject>(BlightedTreeTemplates.Nut)!;
        SceneObject nut = SceneObject.Instantiate(template, new Vector3(16f, -7.6f, 0f), Quaternion.Identity);
        BallGenerator_Ball ball = nut.GetComponent<BallGenerator_Ball>()!;
        // The owner is set before the first frame, because the nut is expected to be rolling by
        // the end of it.
        ball.selfActor = tree;
        arena.Road.Frames(1);
        Assert.False(ball.explosion);
        // A speed at or under Stopped would read as a nut halted by a wall, so it must already be
        // faster than that after one frame.
        Assert.True(MathF.Abs(ball.rigid!.Velocity.X) > BallGenerator_Ball.Stopped);

        // Facing right, it rolls into the wall at x 19 and stops there.
        for (int i = 0; i < 240 && !ball.explosion; i++) arena.Road.Frames(1);
        // The loop also ends after 240 frames (4 s), so this tells a real burst from a timeout.
        Assert.True(ball.explosion);
        Assert.InRange(nut.Transform.Position.X, 17.5f, 19f);
        arena.Seconds(1f);
        Assert.False(nut.IsAlive);
    }
}
