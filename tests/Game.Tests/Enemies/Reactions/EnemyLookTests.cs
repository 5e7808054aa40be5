/*
 * Drives live enemies in a fixture room and reads, frame by frame, which state their animator
 * shows. A test spawns an enemy, lets frames pass so its tree picks a state, then hurts it through
 * Shoot or puts a player near it, and compares the shown state with the reaction constants. The
 * dying picture is an object apart from the enemy, so DeathPictures searches the loaded scenes for
 * it. xUnit builds a new instance for each test, so the world does not carry over between them.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Reactions;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Reactions;

/// What an enemy's picture does between its tree's calls: the hit and bite poses hold over the
/// state the tree keeps asking for, and a death leaves the kind's own dying picture behind.
public sealed class EnemyLookTests : IDisposable
{
    private readonly EnemyTaskFixture world = new();

    public void Dispose() => world.Dispose();

    private static Animator AnimatorOf(ActorBase enemy) => enemy.render!.animator!;

    /// <summary>
    /// The message goes straight to the life system, with no bullet to fly or miss. 1 damage leaves
    /// an enemy alive to react, 99 kills the walker.
    /// </summary>
    private static void Shoot(ActorBase enemy, float damage) =>
        enemy.lifeSystem.Hit(new HitMessage { damage = damage, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });

    [Fact]
    public void A_hit_holds_its_pose_over_the_walk_the_tree_plays_and_then_the_walk_comes_back()
    {
        ActorBase walker = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(-4f, 0.5f));
        world.Seconds(0.5f);
        Animator animator = AnimatorOf(walker);
        Assert.Equal("Move", animator.CurrentStateName);
        // Read from the controller's own clip, so the timing below follows the asset if it is
        // edited.
        float pose = animator.Controller!.FindState(EnemyReactions.HitState)!.Clip!.Length;

        Shoot(walker, 1f);
        // The walking branch asks for "Move" every frame meanwhile.
        var shown = new List<string>();
        // Stops two frames short of the clip's end, so rounding in the summed time cannot let a
        // later state into the list; the 0.1 s after it then runs past the end.
        for (float t = 0f; t < pose - 2 * GameRoad.FrameSeconds; t += GameRoad.FrameSeconds)
        {
            world.Frames(1);
            shown.Add(animator.CurrentStateName);
        }
        Assert.All(shown, state => Assert.Equal(EnemyReactions.HitState, state));
        world.Seconds(0.1f);
        Assert.Equal("Move", animator.CurrentStateName);
    }

    [Fact]
    public void A_hit_during_a_wind_up_leaves_the_wind_up_showing()
    {
        // The spitter winds up once the player is in its look-out.
        world.Player(-6f);
        ActorBase spitter = world.Spawn(RosterPaths.Shooter, new Vector2(2f, 0.5f));
        Animator animator = AnimatorOf(spitter);
        // Ends on the first frame that shows the wind-up, so the shot falls early in it; the
        // assertion below catches a spitter that did not start within 120 frames.
        for (int i = 0; i < 120 && animator.CurrentStateName != "WindUp"; i++) world.Frames(1);
        Assert.Equal("WindUp", animator.CurrentStateName);

        Shoot(spitter, 1f);
        world.Frames(3);
        Assert.Equal("WindUp", animator.CurrentStateName);
        Assert.Equal("", spitter.GetComponentInChildren<EnemyReactions>()!.pose);
    }

    [Fact]
    public void A_touch_that_lands_on_the_player_strikes_the_bite()
    {
        var player = world.Player(-2f);
        ActorBase walker = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(-3.5f, 0.5f));
        float full = player.actorValue.currentHp;
        bool bit = false;
        // Looks after each single frame and stops at the first bite, since the pose may be over
        // before 90 frames are.
        for (int i = 0; i < 90 && !bit; i++)
        {
            world.Frames(1);
            bit = AnimatorOf(walker).CurrentStateName == EnemyReactions.AttackState;
        }
        Assert.True(player.actorValue.currentHp < full, "the touch never landed");
        Assert.True(bit, "no bite when the touch landed");
    }

    [Fact]
    public void A_death_leaves_the_kinds_dying_picture_which_starts_over_at_full_strength_when_reused()
    {
        ActorBase first = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(-4f, 0.5f));
        world.Seconds(0.3f);
        Vector2 where = first.GetCenterPosition();
        Shoot(first, 99f);
        world.Frames(1);
        // Single also checks the count: no picture, or a second one, throws here.
        EnemyDeathLook left = DeathPictures().Single();
        Animator dying = left.animator!;
        Assert.Equal(EnemyDeathLook.DieState, dying.CurrentStateName);
        Assert.Same(AnimatorOf(first).Controller, dying.Controller);
        // Its feet where the body's were: half the body under the middle.
        float feet = left.Transform.Position.Y;
        Assert.Equal(where.Y - EnemyTemplates.Roster[RoomTemplatePaths.PlaceholderEnemy].bodyHeight / 2f, feet, 2);

        // Played out and faded, it goes back to its pool; the next death takes it out again.
        world.Seconds(ActorLifeSystem.DieEffectSeconds + 0.2f);
        Assert.Equal(0f, left.GetComponent<SpriteRenderer>()!.Alpha, 2);
        ActorBase second = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(4f, 0.5f));
        world.Seconds(0.3f);
        Shoot(second, 99f);
        world.Frames(1);
        // The search takes in inactive objects, so the filter keeps to the picture now showing.
        // Same then proves it is the pooled one, which makes the checks below checks of its reset.
        EnemyDeathLook again = DeathPictures().Single(d => d.SceneObject.ActiveInHierarchy);
        Assert.Same(left, again);
        Assert.Equal(EnemyDeathLook.DieState, again.animator!.CurrentStateName);
        Assert.True(again.animator.StateTime < 0.1f, "the reused picture went on from " + again.animator.StateTime + " s");
        Assert.Equal(1f, again.GetComponent<SpriteRenderer>()!.Alpha, 2);
    }

    private List<EnemyDeathLook> DeathPictures()
    {
        var found = new List<EnemyDeathLook>();
        foreach (var scene in world.Road.Host.Runtime.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                root.GetComponentsInChildren(true, found);
        return found;
    }
}
